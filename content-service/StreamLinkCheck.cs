/*
 * Separates a link whose signature fails from one that has merely expired.
 */
namespace Lumenvale.ContentService;

internal enum StreamLinkCheck
{
    Valid,
    Invalid,
    Expired,
}

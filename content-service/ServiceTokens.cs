namespace Lumenvale.ContentService;

/// <summary>The two bearer tokens of a run: the curriculum API's and the video API's.</summary>
internal sealed record ServiceTokens(BearerToken Api, BearerToken Video);

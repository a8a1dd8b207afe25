/*
 * Builds the bilingual legal page once, when the route is mapped, and answers each request with
 * that same text. Map fills the two placeholders in Page with what WriteTo returns for each
 * language: a mail link, or a phrase about the store when there is no address.
 * CheckFeedbackAddress has to accept the address before Map is called, since WriteTo cuts off the
 * mail prefix without looking at it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>
/// The legal-terms page that the app opens in the browser: plain HTML that reads well on a phone and on a desktop,
/// in Spanish (its part "#es") and then in English ("#en"), with a contact section that feedback links point at and
/// that gives the feedback mail address when there is one.
/// </summary>
internal static class LegalEndpoints
{
    /// <summary>
    /// Both the check and the cut in WriteTo use this constant, so the part removed is the part
    /// that was tested.
    /// </summary>
    private const string MailPrefix = "mailto:";

    /// <summary>
    /// A null address is valid and selects the store wording in both languages.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes, string? feedbackAddress)
    {
        // Replace does nothing when it finds no match, so a placeholder renamed only in Page would
        // reach readers with its braces. A changed address shows only after the routes are mapped
        // again.
        var page = Page
            .Replace("{es-write}", WriteTo(feedbackAddress, "escríbenos a", "escríbenos desde la página de Lumenvale en la tienda de aplicaciones"), StringComparison.Ordinal)
            .Replace("{en-write}", WriteTo(feedbackAddress, "write to us at", "write to us from Lumenvale's page in the app store"), StringComparison.Ordinal);
        // The leading slash is added here, so the constant is expected to come without one.
        routes.MapGet("/" + ContentServiceHost.LegalTermsPath, () => Results.Content(page, "text/html; charset=utf-8"));
    }

    /// <summary>Throws <see cref="ArgumentException"/> unless the address is none or a mail to one address.</summary>
    public static void CheckFeedbackAddress(string? feedbackAddress)
    {
        // Null passes. Otherwise the prefix must match in lower case, with something after it and
        // an '@' in the text: "mailto:" and "mailto:help" are both refused.
        if (feedbackAddress is not null && !(feedbackAddress.StartsWith(MailPrefix, StringComparison.Ordinal) && feedbackAddress.Length > MailPrefix.Length && feedbackAddress.Contains('@', StringComparison.Ordinal)))
        {
            throw new ArgumentException($"The feedback address of the legal page is a mail address (mailto:...), not \"{feedbackAddress}\".");
        }
    }

    /// <summary>Where the contact section sends the reader: the feedback mail address as a link, or the store page.</summary>
    private static string WriteTo(string? feedbackAddress, string toAddress, string toStore)
    {
        // Null has to be handled first, because the slice below needs a text that starts with the
        // prefix.
        if (feedbackAddress is null)
        {
            return toStore;
        }

        // The reader sees the bare address: the prefix goes, then everything from the first '?',
        // then percent escapes are decoded. "mailto:a%2Bb@c?subject=Hi" is shown as "a+b@c".
        // Splitting before decoding keeps an escaped "%3F" from being taken for the start of the
        // query.
        var shown = Uri.UnescapeDataString(feedbackAddress[MailPrefix.Length..].Split('?')[0]);
        // The link keeps the full address, so a subject in its query still reaches the mail
        // program. Both values are HTML-encoded: a quote would end the attribute early, and
        // decoding may have turned "%3C" into a '<' in the shown text.
        return $"""{toAddress} <a href="{WebUtility.HtmlEncode(feedbackAddress)}">{WebUtility.HtmlEncode(shown)}</a>""";
    }

    /// <summary>
    /// The string is not interpolated, so the braces of the CSS stand as they are and only Map's
    /// two placeholders are replaced. Each placeholder sits in mid-sentence with its full stop
    /// after it, so its replacement must be a phrase without end punctuation. The ids are link
    /// targets: the top link jumps to "en", and renaming one breaks links to that part. The page's
    /// language is Spanish, so the English section needs its own lang attribute. Both sections make
    /// the same statements about stored data and uninstalling, so a change to one belongs in the
    /// other.
    /// </summary>
    private const string Page = """
        <!DOCTYPE html>
        <html lang="es">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Aspectos legales · Lumenvale</title>
        <style>
          body { margin: 0; background: #fff6e9; color: #2b2d42; font: 18px/1.6 system-ui, sans-serif; }
          main { max-width: 40em; margin: 0 auto; padding: 2em 1.25em 4em; }
          h1 { font-size: 2em; line-height: 1.2; margin: 0.5em 0; }
          h2 { font-size: 1.3em; margin-top: 1.8em; }
          nav a, a { color: #c24e22; }
          hr { border: none; border-top: 2px solid #e4d6c6; margin: 3em 0; }
          .note { color: #6e6a7c; }
        </style>
        </head>
        <body>
        <main>
        <nav><a href="#en">English version below</a></nav>

        <section id="es">
        <h1>Aspectos legales de Lumenvale</h1>
        <p class="note">Aviso de privacidad y condiciones de uso. Versión 0.</p>

        <h2>Quiénes somos</h2>
        <p>Lumenvale ofrece cada día clases cortas en video para niñas y niños que estudian en casa, organizadas por grado escolar.</p>

        <h2>Qué datos guarda la app</h2>
        <p>La app no pide nombre, correo ni cuenta. En tu equipo guarda solo lo necesario para funcionar: qué videos se vieron y hasta dónde, el idioma elegido, los ajustes de sonido y de recordatorios, y que aceptaste este aviso.</p>
        <p>Para mejorar las clases, la app envía avisos anónimos de uso (por ejemplo, que se abrió un grado o una clase). No incluyen datos que identifiquen a la niña o al niño.</p>

        <h2>Niñas y niños</h2>
        <p>Lumenvale está pensada para usarse con una persona adulta cerca. No muestra publicidad y no permite hablar con otras personas. Los enlaces fuera de la app (la tienda, esta página) se abren en el navegador.</p>

        <h2>Uso de los contenidos</h2>
        <p>Las clases son para uso personal y educativo. Los videos pertenecen a sus autores.</p>

        <h2 id="contacto">Contacto y comentarios</h2>
        <p>Para dudas sobre este aviso, para pedir que se borren tus datos o para contarnos qué podemos mejorar, {es-write}. Al desinstalar la app (con scripts/uninstall.sh) se quitan la app, su acceso en el menú, sus recordatorios pendientes y la entrada que los muestra al iniciar sesión. Lo que guardó en tu equipo (el avance, los ajustes y los registros, en la carpeta ~/.local/share/lumenvale) se queda, para que una nueva instalación siga donde se quedó; borra esa carpeta para quitarlo también.</p>
        </section>

        <hr>

        <section id="en" lang="en">
        <h1>Lumenvale legal terms</h1>
        <p class="note">Privacy notice and terms of use. Version 0.</p>

        <h2>Who we are</h2>
        <p>Lumenvale offers short video classes every day for children who study at home, organised by school grade.</p>

        <h2>What the app keeps</h2>
        <p>The app asks for no name, email or account. On your device it keeps only what it needs to work: which videos were watched and how far, the chosen language, the sound and reminder settings, and that you accepted this notice.</p>
        <p>To improve the classes, the app sends anonymous usage events (for example, that a grade or a class was opened). They hold nothing that identifies the child.</p>

        <h2>Children</h2>
        <p>Lumenvale is meant to be used with a grown-up nearby. It shows no advertising and no way to talk to other people. Links out of the app (the store, this page) open in the browser.</p>

        <h2>Use of the content</h2>
        <p>The classes are for personal, educational use. The videos belong to their authors.</p>

        <h2 id="contact">Contact and feedback</h2>
        <p>For questions about this notice, to ask for your data to be deleted, or to tell us what we could do better, {en-write}. Uninstalling the app (with scripts/uninstall.sh) removes the app, its menu entry, its pending reminders and the entry that shows them at login. What it kept on your device (progress, settings and logs, in the folder ~/.local/share/lumenvale) stays, so that a new install carries on where the child left off; delete that folder to remove it too.</p>
        </section>
        </main>
        </body>
        </html>
        """;
}

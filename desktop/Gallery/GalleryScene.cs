/*
 * Builds the gallery as one tree of interface objects under a canvas and registers the services
 * the scene needs. AddServices has to come first, because Build asks the scene's services for the
 * tap sound. Build lays out the header and two scroll views, then passes the content of the first
 * to one method per card and that of the second to LongList. Those methods compose their controls
 * with the helpers at the end and store the ones to be wired in the GalleryController, so the
 * class itself keeps only constants and text tables. The finished tree joins the scene last.
 */
using System.Globalization;
using System.Numerics;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using NorvikFramework.Utilities.Buttons;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Gallery;

/// <summary>
/// Every control in its states, so anyone can see and judge them: a tab of cards with buttons, check boxes,
/// switches, a language picker, sliders, the sound controls, progress bars, pictures, text sizes with links, a
/// spinner, a carousel and a fading panel; and a tab with a long list of class rows to scroll. Every button and
/// toggle taps as in the app. <see cref="GalleryController"/> wires them up and reports what changes.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "gallery";
    public const string Sentence = "Así se ven los controles: pulsa, arrastra y desplázate. ¡Pruébalos con tu niña o niño!";
    /// <summary>
    /// Sets the length of the long list, the count named in its caption and which rows get the
    /// badge, so these stay in step when it changes.
    /// </summary>
    public const int ListRows = 200;

    /// <summary>
    /// LongList picks from this table by row index modulo 10 and from Descriptions modulo 4, so the
    /// same pair of texts comes back after 20 rows.
    /// </summary>
    private static readonly string[] Topics =
    [
        "Las fracciones con recetas", "Sumas con llevadas", "El ciclo del agua", "Los animales del océano", "La hora en el reloj",
        "Palabras con ñ", "El sistema solar", "Figuras geométricas", "La canción del abecedario", "Inglés: los colores",
    ];

    private static readonly string[] Descriptions =
    [
        "Aprendemos jugando, paso a paso, con ejemplos de casa.",
        "Un repaso corto con preguntas al final de la clase.",
        "Miramos, contamos y dibujamos: ¡lápiz y papel a mano!",
        "Una canción para recordar lo que aprendimos hoy.",
    ];

    /// <summary>
    /// Fills the scene given. The controller is added to the root at the start but gets its
    /// references as the cards are made, so the root is added to the scene only when they are all
    /// set.
    /// </summary>
    public static void Build(Scene scene)
    {
        var theme = UITheme.Default;
        var canvas = UIFactory.Canvas("Canvas", theme);
        var root = canvas.SceneObject;
        var gallery = root.AddComponent<GalleryController>();

        // The header is placed by fixed distances from the top: title 56 to 140, subtitle 152 to
        // 262, tabs 288 to 392, and the body starts at 416. A change to one height means moving
        // what stands below it.
        UIFactory.Label("Title", "Galería de controles", theme, theme.TitleSize, theme.Bold).In(root).Rectangle().StretchWidth(0f, 56f, 84f, 56f, 56f);
        var subtitle = UIFactory.Label("Subtitle", Sentence, theme, 40f, theme.Regular, theme.InkSoft).In(root);
        subtitle.Rectangle().StretchWidth(0f, 152f, 110f, 56f, 56f);
        var tabs = UIFactory.Segmented("Tabs", ["Controles", "Lista larga"], theme).In(root);
        tabs.Rectangle().StretchWidth(0f, 288f, 104f, 56f, 56f);

        var body = UIFactory.Rectangle("Body");
        root.AddChild(body);
        body.Rectangle().Stretch(new Padding(0f, 416f, 0f, 0f));
        var controls = UIFactory.ScrollView("Controls", theme).In(body);
        controls.Rectangle().Stretch();
        var list = UIFactory.ScrollView("List", theme).In(body);
        list.Rectangle().Stretch();
        // Both scroll views fill the same body, so only one may be active at a time; the scene
        // starts with the controls.
        list.SceneObject.SetActive(false);

        gallery.Subtitle = subtitle;
        gallery.Tabs = tabs;
        gallery.ControlsView = controls;
        gallery.ListView = list;
        // Cards go into the scroll view's content object, not the view itself. The order of the
        // calls below is the order in which they are added there.
        var content = controls.Content!.SceneObject;
        Buttons(content, theme, gallery);
        Toggles(content, theme, gallery);
        Sliders(content, theme, gallery);
        Sound(content, theme, gallery);
        Pictures(content, theme);
        Texts(content, theme, gallery);
        Loading(content, theme);
        Carousel(content, theme, gallery);
        Fading(content, theme, gallery);
        LongList(list.Content!.SceneObject, theme, gallery);
        // The audio object goes in ahead of the interface, so the scene has its AudioManager
        // before the sound controls arrive.
        scene.Add(AudioObject(scene));
        scene.Add(root);
    }

    /// <summary>
    /// What the gallery needs beside the engine: the audio manager's user data, kept in memory so that trying the
    /// controls changes nothing the app stores, and the app's tap sound.
    /// </summary>
    public static void AddServices(IServiceCollection services, string contentFolder)
    {
        services.AddSingleton<IPreferenceStore, InMemoryPreferenceStore>();
        services.AddSingleton<DataManager>();
        services.AddSingleton(new AppSounds(contentFolder));
        services.AddSceneService<AudioManager>();
    }

    /// <summary>
    /// Creates the AudioManager as a component and hands that instance to the scene with Provide.
    /// GetRequiredService throws when AddServices has not registered AppSounds, so a missing
    /// registration stops the build here.
    /// </summary>
    private static SceneObject AudioObject(Scene scene)
    {
        var audio = new SceneObject("Audio");
        scene.Provide(audio.AddComponent<AudioManager>());
        audio.AddComponent<PressSoundAttacher>().Sound = scene.Services.GetRequiredService<AppSounds>().Tap;
        return audio;
    }

    /// <summary>
    /// Only the first button and its counter caption are handed to the controller; the others are
    /// there to be seen and pressed.
    /// </summary>
    private static void Buttons(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Botones", theme);
        gallery.Primary = UIFactory.Button("Start", "Empezar la clase", theme).In(Row(card, theme.ButtonHeight));
        gallery.Primary.Rectangle().Stretch();
        gallery.ClickLabel = Caption(card, "Pulsaciones: 0", theme);

        var pair = Row(card, theme.ButtonHeight);
        Half(UIFactory.Button("Later", "Ver más tarde", theme, ButtonStyle.Secondary).In(pair), left: true);
        Half(UIFactory.Button("Cancel", "Cancelar", theme, ButtonStyle.Plain).In(pair), left: false);

        Caption(card, "Estados: normal, pulsado y desactivado", theme);
        var states = Row(card, theme.ButtonHeight);
        string[] names = ["Normal", "Pulsado", "Desactivado"];
        for (var i = 0; i < names.Length; i++)
        {
            var button = UIFactory.Button(names[i], names[i], theme).In(states);
            // Each button takes a third of the row by its anchors, and the insets of 10 on the
            // inner sides leave a gap of 20. The outer edges get 0, so the group lines up with the
            // rows above: the insets are 0 and 10, then 10 and 10, then 10 and 0.
            button.Rectangle().SetAnchors(new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f)).Inset(new Padding(i == 0 ? 0f : 10f, 0f, i == 2 ? 0f : 10f, 0f));
            button.GetComponentInChildren<TextLabel>()!.FontSize = theme.BodySize;
            if (i == 1)
            {
                var face = button.GetComponent<Image>()!;
                face.Tint *= button.PressedTint; // shows the pressed look for good
            }

            // Runs for all three, but only the last one, index 2, becomes disabled.
            button.Interactable = i != 2;
        }

        var icons = Row(card, 104f);
        Sprite[] symbols = [UIIcons.Back, UIIcons.Close, UIIcons.Play, UIIcons.Pause];
        string[] iconNames = ["Back", "Close", "Play", "Pause"];
        for (var i = 0; i < symbols.Length; i++)
        {
            // A step of 136 with a width of 104 leaves 32 between icons; the four end at 3 × 136 +
            // 104 = 512.
            UIFactory.IconButton(iconNames[i], symbols[i], theme).In(icons).Rectangle().Place(Vector2.Zero, new Vector2(i * 136f, 0f), new Vector2(104f, 104f));
        }
    }

    /// <summary>
    /// Stores the reminder check box, the music switch and the language picker with its caption in
    /// the controller. The caption's first text names the first language by hand, so it has to be
    /// changed together with the picker's entries.
    /// </summary>
    private static void Toggles(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Casillas e interruptores", theme);
        gallery.Reminders = UIFactory.Checkbox("Reminders", "Recordatorios diarios", theme, isOn: true).In(Row(card, 96f));
        gallery.Reminders.Rectangle().Stretch();
        UIFactory.Checkbox("Sounds", "Sonido de los botones", theme).In(Row(card, 96f)).Rectangle().Stretch();
        gallery.Music = SwitchRow(card, "Música", theme, isOn: true);
        SwitchRow(card, "Avisos en el escritorio", theme, isOn: false);
        SlidingSwitchRow(card, "Recordatorio de cada día", theme, status: true);
        SlidingSwitchRow(card, "Recordatorio para volver", theme, status: false);

        Caption(card, "Un grupo: solo uno puede estar activo", theme);
        gallery.Language = UIFactory.Segmented("Language", ["Español", "English"], theme).In(Row(card, 104f));
        gallery.Language.Rectangle().Stretch();
        gallery.LanguageLabel = Caption(card, "Idioma: Español", theme);
    }

    /// <summary>The framework's sliding switch, the one the notifications setting uses.</summary>
    private static void SlidingSwitchRow(SceneObject card, string text, UITheme theme, bool status)
    {
        // Laid out like SwitchRow, with the label keeping 160 free on the right, so the track has
        // to be narrower than that.
        var row = Row(card, 96f);
        var label = UIFactory.Label("Label", text, theme).In(row);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Rectangle().Stretch(new Padding(0f, 0f, 160f, 0f));
        var slider = NorvikFramework.Utilities.ToggleTemplate.Build("SlidingSwitch", theme, status).In(row);
        slider.Rectangle().Place(new Vector2(1f, 0.5f), Vector2.Zero, NorvikFramework.Utilities.ToggleTemplate.TrackSize);
    }

    /// <summary>
    /// Puts the label on the left and a switch at the right edge, and returns the switch so that
    /// the caller can keep it. The label stops 160 before the edge: 128 for the switch and 32 of
    /// space.
    /// </summary>
    private static Toggle SwitchRow(SceneObject card, string text, UITheme theme, bool isOn)
    {
        var row = Row(card, 96f);
        var label = UIFactory.Label("Label", text, theme).In(row);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Rectangle().Stretch(new Padding(0f, 0f, 160f, 0f));
        var toggle = UIFactory.Switch("Switch", theme, isOn).In(row);
        toggle.Rectangle().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(128f, 72f));
        return toggle;
    }

    private static void Sliders(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Deslizadores", theme);
        // The 70 in this text and the slider's start value below are written separately and have
        // to agree.
        gallery.VolumeLabel = Caption(card, "Volumen de la música: 70 %", theme);
        gallery.Volume = UIFactory.Slider("Volume", theme, 0f, 100f, 70f).In(Row(card, 88f));
        gallery.Volume.WholeNumbers = true;
        gallery.Volume.Rectangle().Stretch();
        Caption(card, "Desactivado", theme);
        var disabled = UIFactory.Slider("Locked", theme, 0f, 1f, 0.3f).In(Row(card, 88f));
        disabled.Interactable = false;
        disabled.Rectangle().Stretch();
    }

    private static void Sound(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Sonido", theme);
        Caption(card, "Silenciar y volumen de los botones", theme);
        var row = AudioControlFactory.SoundRow("SoundRow", theme, UIFactory.Label("Label", "Sonidos", theme, 36f, theme.SemiBold, theme.Ink)).In(Row(card, AudioControlFactory.RowHeight));
        row.Rectangle().Stretch();
        // The two controls are looked up by child name, so "Mute" and "Volume" must match the
        // names AudioControlFactory gives them. The controller then holds the very parts that make
        // up the row.
        gallery.SoundMute = row.Find("Mute")!.GetRequiredComponent<SoundToggle>();
        gallery.SoundVolume = row.Find("Volume")!.GetRequiredComponent<SoundSlider>();
    }

    private static void Pictures(SceneObject content, UITheme theme)
    {
        var card = Card(content, "Imágenes y progreso", theme);
        var row = Row(card, 180f);
        var picture = UIFactory.Panel("Thumbnail", Color.White, 28f).In(row);
        picture.Sprite = GalleryPictures.Get(0);
        picture.ScaleMode = ImageScaleMode.Fill;
        // The picture is 320 by 180, as tall as the row. The texts beside it start at 352, which
        // leaves 32 between them, and the lowest one ends at 176.
        picture.Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(320f, 180f));
        var title = UIFactory.Label("Name", "Fracciones con recetas", theme, theme.BodySize, theme.SemiBold).In(row);
        title.Rectangle().StretchWidth(0f, 8f, 48f, 352f, 0f);
        UIFactory.Badge("New", "NUEVA CLASE", theme).In(row).Rectangle().Place(Vector2.Zero, new Vector2(352f, 72f), Vector2.Zero);
        UIFactory.Label("Duration", "12 min", theme, theme.CaptionSize, theme.Medium, theme.InkSoft).In(row).Rectangle().StretchWidth(0f, 136f, 40f, 352f, 0f);

        (string Text, float Progress)[] bars = [("Sin empezar", 0f), ("A medias", 0.4f), ("Vista", 1f)];
        foreach (var (text, progress) in bars)
        {
            var line = Row(card, 48f);
            // Only a full bar counts as watched here, while LongList already takes 0.9 as watched.
            var watched = progress >= 1f;
            var label = UIFactory.Label("Label", text, theme, theme.CaptionSize, theme.Medium, watched ? theme.Success : theme.InkSoft).In(line);
            label.VerticalAlignment = VerticalAlignment.Middle;
            // The label has the left 35 % of the line and the bar the rest. A watched line moves
            // its text in by 52 to make room for the 40 wide check mark and a gap of 12.
            label.Rectangle().SetAnchors(Vector2.Zero, new Vector2(0.35f, 1f)).Inset(new Padding(watched ? 52f : 0f, 0f, 16f, 0f));
            if (watched)
            {
                UIFactory.Icon("Check", UIIcons.Check, theme.Success).In(line).Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            }

            var bar = UIFactory.ProgressBar("Bar", theme, progress).In(line);
            if (watched)
            {
                bar.Tint = theme.Success;
            }

            // The anchors already span the width from 35 % to 100 %, so the size adds 0 to it and
            // sets only the height of 16.
            bar.Rectangle().SetAnchors(new Vector2(0.35f, 0.5f), new Vector2(1f, 0.5f)).Size = new Vector2(0f, 16f);
        }
    }

    private static void Texts(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Textos", theme);
        (string Text, float Size, Font Font, Color Color)[] ladder =
        [
            ("Título grande", theme.TitleSize, theme.Bold, theme.Ink),
            ("Encabezado de sección", theme.HeadingSize, theme.SemiBold, theme.Ink),
            ("Texto normal: ñandú, pingüino, acción y corazón.", theme.BodySize, theme.Regular, theme.Ink),
            ("Nota pequeña, en gris suave", theme.CaptionSize, theme.Regular, theme.InkSoft),
        ];
        foreach (var (text, size, font, color) in ladder)
        {
            // The row's height follows the font size with 30 % to spare, rounded up to a whole
            // number: a size of 36 gives 46.8 and so a row of 47.
            var label = UIFactory.Label("Sample", text, theme, size, font, color).In(Row(card, MathF.Ceiling(size * 1.3f)));
            label.Rectangle().Stretch();
        }

        var cut = UIFactory.Label("Ellipsis", "Una descripción muy larga que no cabe en una sola línea, así que termina con puntos suspensivos", theme).In(Row(card, 48f));
        // Wrapping has to be off for the ellipsis to show, because a wrapped text would go on to a
        // second line instead of being cut.
        cut.Wrap = false;
        cut.Overflow = TextOverflow.Ellipsis;
        cut.Rectangle().Stretch();

        // This label goes straight into the card instead of a row of fixed height, and its
        // ContentSizeFitter sizes it to its text, however many lines that takes. RichText makes
        // the link tags count as markup, and RaycastTarget lets presses reach the text for the
        // LinkReader.
        var links = UIFactory.Label(
            "Links",
            "Antes de empezar, lee los <link=\"https://lumenvale.example/aspectos-legales\">términos legales</link> y la <link=\"https://lumenvale.example/privacidad\">política de privacidad</link>.",
            theme).In(card);
        links.RichText = true;
        links.LinkColor = theme.Accent;
        links.RaycastTarget = true;
        links.LineSpacing = 1.15f;
        links.SceneObject.AddComponent<ContentSizeFitter>();
        gallery.Links = links.SceneObject.AddComponent<LinkReader>();
        gallery.LinkLabel = Caption(card, "Enlace pulsado: ninguno", theme);
    }

    private static void Loading(SceneObject content, UITheme theme)
    {
        var card = Card(content, "Cargando", theme);
        var row = Row(card, 96f);
        UIFactory.Spinner("Spinner", theme).In(row).Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        var label = UIFactory.Label("Label", "Cargando las clases…", theme, theme.BodySize, theme.Medium, theme.InkSoft).In(row);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Rectangle().Stretch(new Padding(120f, 0f, 0f, 0f));
    }

    /// <summary>
    /// The pages come from the table below. The caption at the end writes their number out as 3, so
    /// adding a page means changing that text too.
    /// </summary>
    private static void Carousel(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Carrusel", theme);
        var carousel = UIFactory.Carousel("Carousel").In(Row(card, 320f));
        carousel.Rectangle().Stretch();
        (string Title, string Note, Color Color)[] pages =
        [
            ("Matemáticas", "Semana 1 · 5 clases", theme.Accent),
            ("Lengua", "Semana 2 · 4 clases", Color.FromBytes(0x3F, 0x9E, 0x6B)),
            ("Ciencias", "Semana 3 · 5 clases", Color.FromBytes(0x4A, 0x7F, 0xD4)),
        ];
        foreach (var (pageTitle, note, colour) in pages)
        {
            var page = UIFactory.Rectangle(pageTitle);
            carousel.Content!.SceneObject.AddChild(page);
            var face = UIFactory.Panel("Face", colour, 32f).In(page);
            // The coloured face covers nearly the whole page, so it is taken out of hit testing
            // and a drag that starts on it can reach the carousel.
            face.RaycastTarget = false;
            face.Rectangle().Stretch(Padding.Symmetric(8f, 8f));
            UIFactory.Label("Title", pageTitle, theme, 72f, theme.Bold, theme.OnAccent).In(face.SceneObject).Rectangle().Stretch(new Padding(48f, 72f, 48f, 0f));
            UIFactory.Label("Note", note, theme, theme.BodySize, theme.Medium, theme.OnAccent.WithAlpha(0.9f)).In(face.SceneObject).Rectangle().Stretch(new Padding(48f, 180f, 48f, 0f));
        }

        UIFactory.PageDots("Dots", carousel, theme).In(Row(card, 32f)).Rectangle().Stretch();
        var buttons = Row(card, theme.ButtonHeight);
        // Half returns the control it places, so each button is made, placed and stored in one
        // statement.
        gallery.Previous = Half(UIFactory.Button("Previous", "Anterior", theme, ButtonStyle.Secondary).In(buttons), left: true);
        gallery.Next = Half(UIFactory.Button("Next", "Siguiente", theme).In(buttons), left: false);
        gallery.Carousel = carousel;
        gallery.PageLabel = Caption(card, "Página 1 de 3", theme);
    }

    private static void Fading(SceneObject content, UITheme theme, GalleryController gallery)
    {
        var card = Card(content, "Opacidad", theme);
        var panel = UIFactory.Panel("Panel", theme.AccentSoft, 28f).In(Row(card, 150f));
        panel.Rectangle().Stretch();
        // The group sits on the panel and the label is a child of that panel, so one opacity
        // applies to both. The button is in a row of its own outside the group and stays visible
        // while the panel fades.
        var group = panel.SceneObject.AddComponent<OpacityGroup>();
        var text = UIFactory.Label("Label", "Este panel se desvanece con todo lo que tiene dentro.", theme, theme.BodySize, theme.Medium, theme.Accent).In(panel.SceneObject);
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Rectangle().Stretch(Padding.Symmetric(40f, 0f));
        gallery.FadePanel = group;
        gallery.FadeButton = UIFactory.Button("Fade", "Desvanecer", theme, ButtonStyle.Secondary).In(Row(card, theme.ButtonHeight));
        gallery.FadeButton.Rectangle().Stretch();
    }

    /// <summary>
    /// Makes all the rows at once and gives their buttons to the controller in list order, so index
    /// 0 is the row named Row1. The texts and figures come from the index alone, which makes the
    /// list the same on every run.
    /// </summary>
    private static void LongList(SceneObject content, UITheme theme, GalleryController gallery)
    {
        Caption(content, string.Create(CultureInfo.InvariantCulture, $"{ListRows} clases para probar el desplazamiento"), theme);
        var rows = new List<Button>();
        for (var i = 0; i < ListRows; i++)
        {
            var card = UIFactory.Card(string.Create(CultureInfo.InvariantCulture, $"Row{i + 1}"), theme).In(content);
            card.Shadow = theme.CardShadow with { Blur = 24f, Offset = new Vector2(0f, 4f) };
            card.Rectangle().Size = new Vector2(0f, 200f);
            // The whole card becomes the button, so a press does not have to hit a particular part
            // of it.
            rows.Add(card.SceneObject.AddComponent<Button>());

            var thumbnail = UIFactory.Panel("Thumbnail", Color.White, 22f).In(card.SceneObject);
            thumbnail.Sprite = GalleryPictures.Get(i);
            thumbnail.ScaleMode = ImageScaleMode.Fill;
            thumbnail.RaycastTarget = false;
            // In a card 200 high, a picture of 152 centred vertically leaves 24 above and below,
            // the same as its distance from the left. It ends at 296, and the texts start at 324.
            thumbnail.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(272f, 152f));

            var title = UIFactory.Label("Name", string.Create(CultureInfo.InvariantCulture, $"Clase {i + 1} · {Topics[i % Topics.Length]}"), theme, theme.BodySize, theme.SemiBold).In(card.SceneObject);
            title.Wrap = false;
            title.Overflow = TextOverflow.Ellipsis;
            title.Rectangle().StretchWidth(0f, 30f, 48f, 324f, 28f);
            var description = UIFactory.Label("Description", Descriptions[i % Descriptions.Length], theme, theme.CaptionSize, theme.Regular, theme.InkSoft).In(card.SceneObject);
            description.Wrap = false;
            description.Overflow = TextOverflow.Ellipsis;
            description.Rectangle().StretchWidth(0f, 84f, 40f, 324f, 28f);

            // Spreads values from 0 to 1 in steps of 0.01 without a random source: rows 0 to 3 get
            // 0, 0.37, 0.74 and 0.10. As 101 is prime, no value repeats within 101 rows. Index 8
            // gives 0.94, which counts as watched and is drawn as a full bar.
            var progress = ((i * 37) % 101) / 100f;
            var watched = progress >= 0.9f;
            // The minutes run from 4 to 18, since the remainder is 0 to 14: index 1 gives 11 and
            // index 2 gives 18.
            UIFactory.Label("Duration", string.Create(CultureInfo.InvariantCulture, $"{4 + (i * 7 % 15)} min"), theme, theme.CaptionSize, theme.Medium, theme.InkSoft)
                .In(card.SceneObject).Rectangle().Place(Vector2.Zero, new Vector2(324f, 136f), new Vector2(120f, 40f));
            var bar = UIFactory.ProgressBar("Progress", theme, watched ? 1f : progress).In(card.SceneObject);
            // The bar starts 16 after the duration, which ends at 444. A watched row keeps 88 free
            // on the right for the check mark: 28 of margin, 44 of icon and 16 of space. Duration,
            // bar and icon are all centred at a height of 156.
            bar.Rectangle().StretchWidth(0f, 149f, 14f, 460f, watched ? 88f : 28f);
            if (watched)
            {
                bar.Tint = theme.Success;
                UIFactory.Icon("Watched", UIIcons.Check, theme.Success).In(card.SceneObject).Rectangle().Place(new Vector2(1f, 0f), new Vector2(-28f, 134f), new Vector2(44f, 44f));
            }

            // Marks the last three rows, indexes 197 to 199, so the badge is seen only at the end
            // of the list. Its negative offset lifts it above the card's top edge.
            if (i >= ListRows - 3)
            {
                UIFactory.Badge("New", "NUEVA", theme).In(card.SceneObject).Rectangle().Place(new Vector2(1f, 0f), new Vector2(-20f, -14f), Vector2.Zero);
            }
        }

        gallery.Rows = rows;
    }

    /// <summary>
    /// Returns the card's scene object, to which the callers add rows and captions that the layout
    /// stacks in the order they are added. The fitter makes the height follow the content: the
    /// slider card has 316 of parts, four gaps of 24 and twice 40 of padding, 492 in all. The title
    /// serves as the object's name too.
    /// </summary>
    private static SceneObject Card(SceneObject content, string title, UITheme theme)
    {
        var card = UIFactory.Card(title, theme).In(content);
        var layout = card.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.Uniform(40f);
        layout.Spacing = 24f;
        card.SceneObject.AddComponent<ContentSizeFitter>();
        UIFactory.Label("Heading", title, theme, theme.HeadingSize, theme.SemiBold).In(card.SceneObject).Rectangle().Size = new Vector2(0f, 60f);
        return card.SceneObject;
    }

    /// <summary>
    /// Gives a strip of fixed height in which controls are placed freely by anchors, since the
    /// card's own layout only stacks. Only the height is set here; the size's width stays 0.
    /// </summary>
    private static SceneObject Row(SceneObject card, float height)
    {
        var row = UIFactory.Rectangle("Row");
        card.AddChild(row);
        row.Rectangle().Size = new Vector2(0f, height);
        return row;
    }

    /// <summary>
    /// Has a fixed height of 40, so the text should fit on one line. The label is returned for the
    /// callers that let the controller change it later.
    /// </summary>
    private static TextLabel Caption(SceneObject card, string text, UITheme theme)
    {
        var label = UIFactory.Label("Caption", text, theme, theme.CaptionSize, theme.Medium, theme.InkSoft).In(card);
        label.Rectangle().Size = new Vector2(0f, 40f);
        return label;
    }

    /// <summary>
    /// Anchors the control to one half of its parent and takes 12 off the inner side. A left and a
    /// right half thus stand 24 apart, the same as the spacing between rows in a card.
    /// </summary>
    private static T Half<T>(T control, bool left)
        where T : Component
    {
        control.Rectangle().SetAnchors(new Vector2(left ? 0f : 0.5f, 0f), new Vector2(left ? 0.5f : 1f, 1f)).Inset(new Padding(left ? 0f : 12f, 0f, left ? 12f : 0f, 0f));
        return control;
    }
}

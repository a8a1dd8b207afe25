// Writes the content service's demo curriculum and the app's matching grade descriptors:
//   content-service/data/curriculum/{program}/{grade}.json   the programme of each grade
//   content-service/data/videos.json                           every video id with its name and clip
//   content/grades/{program}-{grade}.json                      the descriptors the app shows
// Run from the repository root: dotnet run scripts/generate-demo-curriculum.cs
// The output is deterministic (fixed seed), so running it again changes nothing.
using System.Text.Encodings.Web;
using System.Text.Json;

// The paths below are built from the working directory, so it has to be the repository root. The
// solution file marks that folder; without this check a run from elsewhere would create the
// curriculum folders in the wrong place. The check comes before the first write, so a wrong start
// changes nothing on disk.
var root = Directory.GetCurrentDirectory();
if (!File.Exists(Path.Combine(root, "Lumenvale.slnx")))
{
    // The message goes to standard error and the exit code is 1, so a calling script can tell a
    // refused run from a finished one, which ends with 0. The same code is used further down for a
    // seed that does not give the wanted data.
    Console.Error.WriteLine("Run this from the repository root.");
    return 1;
}

// These names are only written into videos.json; nothing here creates or checks the clips. The
// videos take them in turn, and the length of this array is the length of that cycle. It may grow
// or shrink, but an empty one would make the remainder below divide by zero.
var clips = new[] { "clip-1", "clip-2", "clip-3", "clip-4" };
// The default encoder would write accented letters and the apostrophe in Children's rights as
// numeric escapes. The relaxed encoder keeps such characters readable, and the indentation puts
// each property on its own line, so a changed text shows up as a small difference between two
// runs.
var writerOptions = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
var dataFolder = Path.Combine(root, "content-service", "data");
// Collects the videos of all programmes while the grade files are written, because videos.json is
// one file for all of them and comes last. The length of the list also picks the next clip, so it
// is both the data and a running counter.
var videos = new List<(string Id, string Name, string Description, string Language, string Clip)>();

// Each programme has its own random sequence and its own range of ids, so a change to one leaves
// the grade files of the others as they were. In videos.json the clips of a later programme may
// still shift, because they depend on how many videos came before.
foreach (var programme in DemoTexts.Programmes)
{
    // The seed fixes the sequence, and each draw below takes the next number from it: the class
    // count of a week after the first, the video count of a class and, for a class with one video,
    // one or two draws for its form. An added, removed or reordered draw therefore changes what
    // follows it in the programme, later grades included.
    var random = new Random(programme.Seed);
    // Ids run on through the grades of a programme and are not reused. The ranges of two
    // programmes must not meet, because the ids become property names in one object of
    // videos.json. With starts at 410000001 and 520000001 the first has room for 110 million
    // videos.
    var nextId = programme.FirstVideoId;
    var folder = Path.Combine(dataFolder, "curriculum", programme.Program);
    // Creates missing parents as well, among them the data folder that videos.json goes into at
    // the end; a folder that exists is left alone. Files of an earlier run are overwritten but not
    // deleted, so after a grade is taken out of the texts its old files have to be removed by
    // hand.
    Directory.CreateDirectory(folder);
    // The two flags belong to the programme, not to a grade: one week of nine classes and one
    // class of five videos anywhere in its grades are enough. They make sure that the demo data
    // holds the largest cases the draws can give.
    var sawNineClasses = false;
    var sawFiveVideos = false;

    for (var gradeIndex = 0; gradeIndex < programme.Grades.Length; gradeIndex++)
    {
        var grade = programme.Grades[gradeIndex];
        // A grade is numbered by its place in the array, so the first one is 1. The number is text
        // in the JSON and is also used in the file names, which means that a grade inserted in
        // front renumbers those after it.
        var gradeId = (gradeIndex + 1).ToString();
        // Two grades share one band of topics: indexes 0 and 1 give band 0, 2 and 3 give band 1,
        // and 4 and 5 give band 2. A seventh grade would ask for a fourth band, and the lookup in
        // Lesson would throw until each subject had one.
        var band = gradeIndex / 2;
        // Counts the lessons already given in each subject. It is made anew for each grade, so a
        // grade starts at lesson 0, and it lives outside the week loop, so a subject goes on in
        // one week where it stopped in an earlier one.
        var lessonsBySubject = new int[programme.Subjects.Length];

        // The writer is disposed before the stream, since the inner using ends first, and that
        // flushes its last buffer while the file is still open. File.Create empties an existing
        // file, so a shorter result leaves nothing of the old one behind.
        using (var stream = File.Create(Path.Combine(folder, gradeId + ".json")))
        using (var json = new Utf8JsonWriter(stream, writerOptions))
        {
            json.WriteStartObject();
            json.WriteString("grade", gradeId);
            json.WriteString("program", programme.Program);
            json.WriteString("language", programme.Language);
            json.WriteString("title", grade.Title);
            json.WriteString("description", grade.Description);
            // Weeks are properties of one object rather than items of an array, and so are the
            // classes of a week, under the keys 1, 2, 3 and so on. The third class of the second
            // week is thus found under classes, week-2, 3.
            json.WriteStartObject("classes");
            // Weeks count from 1, both in the key and in the title. The grades of a programme draw
            // from the same sequence, so another number of weeks in one grade also changes the
            // class and video counts of the grades after it.
            for (var week = 1; week <= grade.Weeks; week++)
            {
                json.WriteStartObject($"week-{week}");
                // The week's title stands first: the app counts a week's classes by position from 1.
                json.WriteString("title", string.Format(programme.WeekTitle, week));
                // Week 1 has a fixed five classes, which with five subjects gives each subject
                // once, so a grade opens with all of them. It takes no draw, because only the
                // chosen branch is evaluated. The upper bound of Next is not included, so later
                // weeks have 1 to 9 classes.
                var classCount = week == 1 ? 5 : random.Next(1, 10);
                // Nine is the largest count that Next(1, 10) can return, so this test and that
                // range have to change together. The |= keeps the flag set once such a week was
                // found.
                sawNineClasses |= classCount == 9;
                for (var classNumber = 1; classNumber <= classCount; classNumber++)
                {
                    // The subjects take turns in a fixed order that starts again each week. With
                    // five subjects, class 1 is subject 0, class 5 is subject 4 and class 6 is
                    // subject 0 again, so a week of nine classes has the first four subjects twice
                    // and the last one once.
                    var subjectIndex = (classNumber - 1) % programme.Subjects.Length;
                    var subject = programme.Subjects[subjectIndex];
                    // The increment comes after the read, so the first class of a subject is
                    // lesson 0. Even numbers are introductions and odd ones practices, and because
                    // the count carries over, a topic introduced in one week may get its practice
                    // in a later one.
                    var lesson = lessonsBySubject[subjectIndex]++;
                    // The band picks the topics, and the remainder tells whether this is the first
                    // (0) or the second (1) grade of that band: the fourth grade, index 3, passes
                    // band 1 and remainder 1. The call draws nothing at random, so changed texts
                    // leave the counts and ids as they are.
                    var (title, description) = programme.Lesson(subject, band, gradeIndex % 2, lesson);

                    json.WriteStartObject(classNumber.ToString());
                    json.WriteString("subject", subject.Name);
                    json.WriteString("title", title);
                    json.WriteString("description", description);
                    // The draw is one of 0 to 19, so out of twenty classes seven on average have
                    // one video, five have two, four have three, two have four and two have five.
                    // No class is without a video, which the use of ids[0] below relies on.
                    var videoCount = PickVideoCount(random);
                    sawFiveVideos |= videoCount == 5;
                    var ids = new List<string>();
                    for (var part = 1; part <= videoCount; part++)
                    {
                        // The increment follows the read, so the first video takes FirstVideoId
                        // itself and the parts of one class get consecutive ids. The id is kept as
                        // text because it serves as a property name in videos.json.
                        var id = (nextId++).ToString();
                        ids.Add(id);
                        // A single video carries the plain title of its class. Several are told
                        // apart by their part, so the second of three for Plants becomes Plants
                        // (2/3).
                        var name = videoCount == 1 ? title : $"{title} ({part}/{videoCount})";
                        // The grade's title stands in the middle of a sentence here, so it is put
                        // in lower case: Primer grado gives Clase de Matemáticas para primer
                        // grado. The invariant form keeps the letters the same under any system
                        // culture, which the repeatable output needs.
                        var about = string.Format(programme.VideoDescription, subject.Name, grade.Title.ToLowerInvariant());
                        // The clip is picked by the number of videos so far, read before this one
                        // is added: counts 0 to 3 give clip-1 to clip-4, and count 4 gives clip-1
                        // again. The cycle goes on across classes, grades and programmes.
                        videos.Add((id, name, about, programme.Language, clips[videos.Count % clips.Length]));
                    }
                    // On average two thirds of the classes with one video use the short form; the
                    // others use the object form with a single entry. The && skips the draw for
                    // classes with more videos, so swapping the conditions would take extra draws
                    // and change the data after it. A reader has to accept text, a number and an
                    // object here.
                    if (videoCount == 1 && random.Next(3) != 0)
                    {
                        // The single-id form, as text or as a number, as the real service mixes them.
                        if (random.Next(2) == 0)
                        {
                            json.WriteString("video", ids[0]);
                        }
                        else
                        {
                            // Parsed back so that the id is written without quotes, as a JSON
                            // number. The type is long to match FirstVideoId and the counter that
                            // the text was made from.
                            json.WriteNumber("video", long.Parse(ids[0]));
                        }
                    }
                    else
                    {
                        json.WriteStartObject("video");
                        for (var part = 0; part < ids.Count; part++)
                        {
                            // The keys count from 1 while the list counts from 0, so three videos
                            // give the keys 1, 2 and 3. The ids are text in this form; only the
                            // single form also has them as numbers.
                            json.WriteString((part + 1).ToString(), ids[part]);
                        }
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            // Closes the classes object, and the next call closes the outer one. With its default
            // validation the writer throws when an end has no matching start, so a start added
            // above needs its end at the same depth.
            json.WriteEndObject();
            json.WriteEndObject();
        }

        // The descriptor folder has to exist already, since no call here creates it, unlike the
        // curriculum folder. The program is part of the file name because the descriptors of all
        // programmes share one folder, where two files called 1.json would collide; the curriculum
        // files are kept apart by folder instead.
        var descriptor = Path.Combine(root, "content", "grades", $"{programme.Program}-{gradeId}.json");
        // The descriptor repeats four values of the grade file under the same property names and
        // from the same variables, so the two agree; it leaves out the language and the classes.
        // Both are written in the same pass, so a renamed grade reaches both in one run.
        using (var stream = File.Create(descriptor))
        using (var json = new Utf8JsonWriter(stream, writerOptions))
        {
            json.WriteStartObject();
            json.WriteString("grade", gradeId);
            json.WriteString("program", programme.Program);
            json.WriteString("title", grade.Title);
            json.WriteString("description", grade.Description);
            json.WriteEndObject();
        }
    }

    // Tested after the last grade, since the two cases may fall in any of them. A change to the
    // seed, the weeks or the draws can lose one. By now the grade files of this programme have
    // been replaced but videos.json has not, so a run that ends here must be followed by a
    // successful one before the files agree.
    if (!sawNineClasses || !sawFiveVideos)
    {
        // Either missing case gives this message. Another Seed for the programme draws a new
        // sequence, which may contain both; it also changes the class counts and how the ids are
        // spread over the classes.
        Console.Error.WriteLine($"The {programme.Program} seed gives no week of nine classes or no class of five videos.");
        return 1;
    }
}

// Written after the loop, when the list holds the videos of all programmes, so an id from any
// grade file can be looked up in this one file.
using (var stream = File.Create(Path.Combine(dataFolder, "videos.json")))
using (var json = new Utf8JsonWriter(stream, writerOptions))
{
    json.WriteStartObject();
    json.WriteStartObject("videos");
    foreach (var video in videos)
    {
        // The id is the property name, which lets a reader go straight from a class's video value
        // to its entry. The writer does not look for repeated names, so only the separate id
        // ranges keep two videos from landing under the same one.
        json.WriteStartObject(video.Id);
        json.WriteString("name", video.Name);
        json.WriteString("description", video.Description);
        json.WriteString("language", video.Language);
        json.WriteString("clip", video.Clip);
        json.WriteEndObject();
    }
    json.WriteEndObject();
    json.WriteEndObject();
}

Console.WriteLine($"Wrote {videos.Count} videos.");
return 0;

// Mostly one or two videos a class, now and then up to five.
static int PickVideoCount(Random random) => random.Next(20) switch
{
    < 7 => 1,
    < 12 => 2,
    < 16 => 3,
    < 18 => 4,
    _ => 5,
};

/// <summary>
/// The description is a full sentence with its full stop, because Lesson adds a sentence of advice
/// after it with just a space between. The title has no full stop, since it is set into formats
/// such as {0}: practice.
/// </summary>
internal sealed record Topic(string Title, string Description);

/// <summary>
/// Bands is indexed first by band and then by topic, and topics stand in the order they are taught.
/// The number of topics may differ between bands, because Lesson works from the length of the one
/// it uses, but a band without topics would make its remainder divide by zero.
/// </summary>
internal sealed record Subject(string Name, Topic[][] Bands);

/// <summary>
/// Title ends up in both JSON files of the grade and, in lower case, in the description of each of
/// its videos. Weeks is the number of weeks to write; below 1 the grade would get an empty classes
/// object.
/// </summary>
internal sealed record GradeText(string Title, string Description, int Weeks);

/// <summary>
/// Program becomes a folder name and part of a file name, so it must be valid in a path and differ
/// between programmes. WeekTitle takes the week number as {0}, VideoDescription the subject as {0}
/// and the grade as {1}, and the practice and review formats a title; a literal brace in them has
/// to be doubled. Introductions and Practices need at least one entry each, as their lengths are
/// used as divisors.
/// </summary>
internal sealed record ProgrammeText(
    string Program,
    string Language,
    int Seed,
    long FirstVideoId,
    string WeekTitle,
    string VideoDescription,
    string PracticeFormat,
    string ReviewFormat,
    string[] Introductions,
    string[] Practices,
    GradeText[] Grades,
    Subject[] Subjects)
{
    // Each topic takes two lessons, an introduction and a practice; the second grade of a band
    // starts half-way through the band's topics, and a long year comes round again as review.
    public (string Title, string Description) Lesson(Subject subject, int band, int gradeInBand, int lesson)
    {
        // The subject has to be one of this programme's Subjects, because its index is looked up
        // below, and band an index into its Bands. A band past the end throws; it does not fall
        // back to other topics.
        var topics = subject.Bands[band];
        // A position counts topics, not lessons: halving the lesson number gives both lessons of a
        // topic the same one. With eight topics the second grade of a band starts at 1 * 8 / 2 =
        // 4, so its lesson 5 is at 4 + 5 / 2 = 6. The multiplication must come before the
        // division, as 1 / 2 is 0 in whole numbers.
        var position = gradeInBand * topics.Length / 2 + lesson / 2;
        // The remainder brings a position past the last topic back to the start: with eight
        // topics, position 8 is topic 0 again and position 13 is topic 5.
        var topic = topics[position % topics.Length];
        // With eight topics the review begins at lesson 16 in the first grade of a band and at
        // lesson 8 in the second, whose position 8 leads to the topic that the grade before began
        // with. The first English grade has 8 weeks, so at most 1 + 7 * 2 = 15 lessons in a
        // subject, numbered 0 to 14, and never reaches a review.
        var title = position >= topics.Length ? string.Format(ReviewFormat, topic.Title) : topic.Title;
        // Vary the closing advice between the subjects of one week as well as over the weeks.
        var advice = lesson / 2 + Array.IndexOf(Subjects, subject);
        // This goes in step with the halving above: lessons 6 and 7 are the two halves of one
        // position. Each kind takes its closing sentence from its own list. For the third subject,
        // index 2, lesson 3 has the advice number 3 / 2 + 2 = 3 and is odd, so its text ends with
        // the last of the four practices.
        if (lesson % 2 == 0)
        {
            // The remainder lets the advice number run on past the end of the list. With four
            // sentences, the first four subjects differ when they have the same lesson number,
            // while the fifth is four steps on and shares the sentence of the first.
            return (title, $"{topic.Description} {Introductions[advice % Introductions.Length]}");
        }
        // The practice format is put around a title that may already be marked as a review, so
        // both marks can appear, as in Review: Plants: practice. The description is that of the
        // introduction, apart from its closing sentence.
        return (string.Format(PracticeFormat, title), $"{topic.Description} {Practices[advice % Practices.Length]}");
    }
}

/// <summary>
/// Keeps the texts and settings apart from the code that lays them out. No draw depends on a text,
/// so titles, descriptions, topics and even subjects can change without moving a video id or a
/// class count. Seed and Weeks do change the counts, and FirstVideoId moves the ids.
/// </summary>
internal static class DemoTexts
{
    /// <summary>
    /// Keeps the long topic lists below short. The title comes first and the description second;
    /// both are strings, so the compiler does not notice when they are swapped.
    /// </summary>
    private static Topic T(string title, string description) => new(title, description);

    /// <summary>
    /// The order of the arrays carries meaning. The programmes' order decides the order and the
    /// clips in videos.json; a grade's place is its number and picks its band; a subject's place is
    /// its turn in the week and shifts its advice; topics are taught from first to last. Both
    /// programmes have six grades and five subjects, with three bands of eight topics in each
    /// subject, which fits the five classes of week 1 and the two grades to a band.
    /// </summary>
    public static readonly ProgrammeText[] Programmes =
    [
        new(
            Program: "spanish",
            Language: "es",
            Seed: 2024,
            FirstVideoId: 410000001,
            WeekTitle: "Semana {0}",
            VideoDescription: "Clase de {0} para {1}.",
            PracticeFormat: "{0}: práctica",
            ReviewFormat: "Repaso: {0}",
            Introductions:
            [
                "Mira el video con atención y copia los ejemplos en tu cuaderno.",
                "Ten a mano tu cuaderno, un lápiz y colores antes de empezar.",
                "Al terminar, cuéntale a alguien de tu familia lo que aprendiste.",
                "Pausa el video cuando lo necesites y repite los ejercicios.",
            ],
            Practices:
            [
                "Hoy practicamos con ejercicios y resolvemos juntos las dudas más comunes.",
                "Ponemos a prueba lo aprendido con actividades para hacer en casa.",
                "Repasamos lo visto y lo aplicamos en situaciones de la vida diaria.",
                "Resolvemos retos y comprobamos nuestras respuestas al final del video.",
            ],
            Grades:
            [
                new("Primer grado", "Primer grado de primaria: números hasta el 100, primeras lecturas, el cuerpo humano y la familia.", 12),
                new("Segundo grado", "Segundo grado de primaria: sumas y restas, cuentos y oraciones, animales y plantas, y la comunidad.", 16),
                new("Tercer grado", "Tercer grado de primaria: multiplicación, comprensión lectora, el ciclo del agua y los mapas.", 20),
                new("Cuarto grado", "Cuarto grado de primaria: división y fracciones, textos instructivos, ecosistemas y la historia de nuestra región.", 24),
                new("Quinto grado", "Quinto grado de primaria: decimales y fracciones, la noticia, el sistema solar y las primeras civilizaciones.", 30),
                new("Sexto grado", "Sexto grado de primaria: proporcionalidad y estadística, el debate, la energía y la Constitución.", 40),
            ],
            Subjects:
            [
                new("Matemáticas",
                [
                    [
                        T("Contamos hasta 20", "Contamos objetos de la casa y escribimos los números del 1 al 20."),
                        T("Números hasta el 100", "Leemos y escribimos números hasta el 100 y los ordenamos de menor a mayor."),
                        T("Decenas y unidades", "Agrupamos de diez en diez para entender qué son las decenas y las unidades."),
                        T("Sumas sin llevar", "Resolvemos sumas de dos cifras con dibujos y con la recta numérica."),
                        T("Restas sencillas", "Aprendemos a quitar y a comparar cantidades con restas de una y dos cifras."),
                        T("Figuras planas", "Reconocemos el círculo, el cuadrado, el triángulo y el rectángulo a nuestro alrededor."),
                        T("Medimos longitudes", "Medimos con la mano, con pasos y con la regla, y comparamos qué es más largo."),
                        T("El reloj y las horas", "Leemos la hora en punto y la media hora en un reloj de manecillas."),
                    ],
                    [
                        T("Números hasta el 10 000", "Leemos, escribimos y descomponemos números de cuatro cifras."),
                        T("Las tablas de multiplicar", "Repasamos las tablas del 2 al 9 y las usamos para resolver problemas."),
                        T("Repartos y división", "Repartimos en partes iguales y relacionamos la división con la multiplicación."),
                        T("Fracciones sencillas", "Representamos medios, tercios y cuartos con dibujos y con objetos."),
                        T("Problemas de dos pasos", "Leemos con atención, elegimos las operaciones y comprobamos el resultado."),
                        T("El perímetro", "Calculamos el contorno de una figura sumando la medida de sus lados."),
                        T("Rectas y ángulos", "Distinguimos rectas paralelas y perpendiculares y clasificamos ángulos."),
                        T("Tablas y gráficas de barras", "Organizamos datos en tablas y los representamos en gráficas de barras."),
                    ],
                    [
                        T("Números decimales", "Leemos y comparamos décimos, centésimos y milésimos."),
                        T("Fracciones equivalentes", "Simplificamos fracciones y encontramos fracciones equivalentes."),
                        T("Suma y resta de fracciones", "Sumamos y restamos fracciones con igual y con distinto denominador."),
                        T("Porcentajes", "Calculamos descuentos y porcentajes sencillos de situaciones cotidianas."),
                        T("Área de figuras", "Calculamos el área de rectángulos, triángulos y figuras compuestas."),
                        T("El volumen", "Medimos el volumen de prismas contando cubos y aplicando la fórmula."),
                        T("Proporcionalidad", "Resolvemos problemas de proporcionalidad directa con tablas de valores."),
                        T("Media, moda y mediana", "Interpretamos datos y calculamos la media, la moda y la mediana."),
                    ],
                ]),
                new("Lengua y Literatura",
                [
                    [
                        T("Las vocales", "Reconocemos las vocales en palabras conocidas y practicamos su trazo."),
                        T("Sílabas con m, p y s", "Formamos sílabas y palabras nuevas con las letras m, p y s."),
                        T("Leemos palabras", "Leemos palabras cortas en voz alta y las unimos con su dibujo."),
                        T("Mayúscula y punto", "Aprendemos a empezar con mayúscula y a terminar con punto."),
                        T("El cuento", "Escuchamos un cuento y contamos qué pasa al principio, en el medio y al final."),
                        T("Oraciones sencillas", "Escribimos oraciones cortas sobre lo que hacemos cada día."),
                        T("Rimas y adivinanzas", "Jugamos con palabras que riman y resolvemos adivinanzas."),
                        T("El sustantivo", "Nombramos personas, animales y cosas, y distinguimos singular y plural."),
                    ],
                    [
                        T("Comprensión lectora", "Leemos un texto breve y respondemos preguntas sobre lo que dice."),
                        T("El adjetivo", "Describimos personas y lugares con adjetivos y cuidamos la concordancia."),
                        T("El verbo y sus tiempos", "Identificamos verbos en pasado, presente y futuro."),
                        T("Uso de la b y la v", "Conocemos reglas sencillas para escribir bien la b y la v."),
                        T("La carta", "Escribimos una carta con saludo, cuerpo y despedida."),
                        T("Textos instructivos", "Leemos y escribimos recetas e instrucciones paso a paso."),
                        T("Sinónimos y antónimos", "Ampliamos el vocabulario con palabras parecidas y contrarias."),
                        T("La fábula", "Leemos fábulas, conocemos a sus personajes y explicamos su moraleja."),
                    ],
                    [
                        T("La acentuación", "Clasificamos palabras en agudas, llanas y esdrújulas y aplicamos la tilde."),
                        T("El texto expositivo", "Buscamos la idea principal y las ideas secundarias de un texto informativo."),
                        T("La noticia", "Analizamos las partes de una noticia y redactamos una sobre nuestra comunidad."),
                        T("Sujeto y predicado", "Analizamos oraciones y reconocemos el sujeto y el predicado."),
                        T("La poesía", "Leemos poemas, contamos versos y estrofas y descubrimos las figuras literarias."),
                        T("Signos de puntuación", "Usamos la coma, el punto y coma y los dos puntos para escribir con claridad."),
                        T("El resumen", "Aprendemos a resumir un texto con nuestras propias palabras."),
                        T("El debate", "Preparamos argumentos, escuchamos con respeto y defendemos una opinión."),
                    ],
                ]),
                new("Ciencias Naturales",
                [
                    [
                        T("Mi cuerpo", "Nombramos las partes del cuerpo y hablamos de cómo cuidarlo."),
                        T("Los sentidos", "Exploramos el mundo con la vista, el oído, el olfato, el gusto y el tacto."),
                        T("Seres vivos y objetos", "Distinguimos lo que nace, crece y se reproduce de lo que no tiene vida."),
                        T("Los animales", "Clasificamos animales según lo que comen y el lugar donde viven."),
                        T("Las plantas", "Observamos las partes de una planta y lo que necesita para crecer."),
                        T("Alimentación sana", "Armamos un plato saludable con frutas, verduras, cereales y proteínas."),
                        T("El agua", "Descubrimos para qué usamos el agua y cómo podemos ahorrarla."),
                        T("El día y la noche", "Explicamos por qué hay día y noche observando el Sol y la Luna."),
                    ],
                    [
                        T("El ciclo del agua", "Seguimos el viaje del agua: evaporación, condensación y precipitación."),
                        T("Estados de la materia", "Experimentamos con sólidos, líquidos y gases en la cocina de casa."),
                        T("Cadenas alimentarias", "Relacionamos productores, consumidores y descomponedores."),
                        T("El aparato digestivo", "Recorremos el camino de los alimentos dentro de nuestro cuerpo."),
                        T("Los ecosistemas", "Conocemos bosques, desiertos y mares, y los seres que viven en ellos."),
                        T("La luz y las sombras", "Hacemos sombras con una linterna y vemos cómo cambian."),
                        T("Las fuerzas", "Empujamos, jalamos y observamos cómo las fuerzas mueven los objetos."),
                        T("El cuidado del ambiente", "Proponemos acciones para reducir, reutilizar y reciclar en casa."),
                    ],
                    [
                        T("La célula", "Conocemos la célula como unidad de los seres vivos y sus partes principales."),
                        T("Respiración y circulación", "Explicamos cómo llega el oxígeno a todo el cuerpo."),
                        T("El sistema solar", "Comparamos los planetas y explicamos los movimientos de la Tierra."),
                        T("Mezclas y separación", "Separamos mezclas con filtrado, tamizado y evaporación."),
                        T("La energía", "Identificamos fuentes de energía renovables y no renovables."),
                        T("Circuitos eléctricos", "Armamos un circuito sencillo y distinguimos conductores y aislantes."),
                        T("La reproducción de las plantas", "Estudiamos la flor, la polinización y la dispersión de semillas."),
                        T("Salud y prevención", "Hablamos de vacunas, higiene y hábitos que previenen enfermedades."),
                    ],
                ]),
                new("Ciencias Sociales",
                [
                    [
                        T("Mi familia", "Dibujamos nuestro árbol familiar y contamos cómo es nuestra familia."),
                        T("Mi casa y mi escuela", "Describimos los lugares donde aprendemos y convivimos."),
                        T("Mi comunidad", "Conocemos los oficios y los servicios que hay en nuestro barrio."),
                        T("Normas de convivencia", "Acordamos reglas para convivir con respeto en casa y en la escuela."),
                        T("El paso del tiempo", "Ordenamos lo que hicimos ayer, lo que hacemos hoy y lo que haremos mañana."),
                        T("Los medios de transporte", "Clasificamos los transportes de tierra, de agua y de aire."),
                        T("Fiestas y tradiciones", "Compartimos las celebraciones de nuestra familia y de nuestro país."),
                        T("Los derechos de los niños", "Conversamos sobre nuestros derechos y nuestras responsabilidades."),
                    ],
                    [
                        T("Los puntos cardinales", "Nos orientamos con el norte, el sur, el este y el oeste."),
                        T("Planos y mapas", "Leemos planos sencillos y usamos los símbolos de un mapa."),
                        T("El relieve", "Reconocemos montañas, valles, llanuras y costas."),
                        T("Los pueblos originarios", "Conocemos cómo vivían los primeros pobladores de nuestra región."),
                        T("El campo y la ciudad", "Comparamos la vida y el trabajo en el campo y en la ciudad."),
                        T("Los recursos naturales", "Identificamos los recursos de nuestra región y cómo cuidarlos."),
                        T("La línea del tiempo", "Ordenamos acontecimientos importantes en una línea del tiempo."),
                        T("Autoridades y participación", "Conocemos quiénes gobiernan y cómo participamos como ciudadanos."),
                    ],
                    [
                        T("Continentes y océanos", "Ubicamos los continentes y los océanos en el planisferio."),
                        T("Los climas del mundo", "Relacionamos el clima con la vegetación y la forma de vida de las personas."),
                        T("Las primeras civilizaciones", "Estudiamos Mesopotamia y Egipto y sus grandes aportes."),
                        T("Grecia y Roma", "Descubrimos la herencia de griegos y romanos en nuestra vida diaria."),
                        T("La población", "Interpretamos datos sobre la población y las migraciones."),
                        T("La independencia", "Conocemos las causas y los protagonistas de la independencia."),
                        T("La Constitución", "Leemos artículos de la Constitución y hablamos de derechos y deberes."),
                        T("Nuestro patrimonio", "Valoramos los monumentos, las lenguas y las tradiciones de nuestro país."),
                    ],
                ]),
                new("Educación Artística",
                [
                    [
                        T("Los colores primarios", "Mezclamos rojo, amarillo y azul para descubrir nuevos colores."),
                        T("Líneas y formas", "Dibujamos líneas rectas, curvas y en zigzag para crear figuras."),
                        T("Los sonidos de mi entorno", "Escuchamos los sonidos de la casa y de la calle y los imitamos."),
                        T("Ritmo con el cuerpo", "Seguimos el ritmo con palmas, pies y percusión corporal."),
                        T("Modelado", "Modelamos animales con plastilina o con masa casera."),
                        T("Canciones infantiles", "Cantamos canciones tradicionales y las acompañamos con movimientos."),
                        T("El collage", "Creamos un collage con papeles de colores y materiales reciclados."),
                        T("Títeres", "Construimos un títere con un calcetín y le inventamos una historia."),
                    ],
                    [
                        T("Colores cálidos y fríos", "Pintamos un paisaje con colores cálidos y colores fríos."),
                        T("Los instrumentos musicales", "Conocemos las familias de instrumentos: cuerda, viento y percusión."),
                        T("La figura humana", "Observamos proporciones y dibujamos personas en movimiento."),
                        T("La textura", "Exploramos texturas con la técnica del frotado y las usamos en un dibujo."),
                        T("El pulso y el acento", "Marcamos el pulso de una canción y descubrimos su acento."),
                        T("Teatro de sombras", "Preparamos una pequeña obra con siluetas de cartón y una lámpara."),
                        T("Artesanías de mi región", "Conocemos artesanías tradicionales y elaboramos una inspirada en ellas."),
                        T("La danza", "Aprendemos pasos sencillos de una danza tradicional."),
                    ],
                    [
                        T("La perspectiva", "Dibujamos con un punto de fuga para dar profundidad."),
                        T("Lectura musical", "Leemos figuras musicales: redonda, blanca, negra y corchea."),
                        T("El retrato", "Observamos retratos famosos y dibujamos un autorretrato."),
                        T("La historieta", "Creamos una historieta con viñetas, globos de diálogo y onomatopeyas."),
                        T("La flauta dulce", "Tocamos melodías sencillas con las notas sol, la y si."),
                        T("Escultura con reciclaje", "Construimos una escultura con materiales que iban a la basura."),
                        T("Fotografía y encuadre", "Aprendemos planos y encuadres para contar una historia con fotos."),
                        T("El muralismo", "Conocemos el muralismo y diseñamos un mural sobre nuestra comunidad."),
                    ],
                ]),
            ]),
        new(
            Program: "english",
            Language: "en",
            Seed: 1776,
            FirstVideoId: 520000001,
            WeekTitle: "Week {0}",
            VideoDescription: "{0} lesson for {1}.",
            PracticeFormat: "{0}: practice",
            ReviewFormat: "Review: {0}",
            Introductions:
            [
                "Watch the video carefully and copy the examples into your notebook.",
                "Have your notebook, a pencil and some colored pencils ready before you start.",
                "When you finish, tell someone at home what you learned.",
                "Pause the video whenever you need to and try the exercises again.",
            ],
            Practices:
            [
                "Today we practice with exercises and work through the most common questions together.",
                "We put what we learned to the test with activities you can do at home.",
                "We review what we learned and use it in everyday situations.",
                "We solve challenges and check our answers at the end of the video.",
            ],
            Grades:
            [
                new("Grade 1", "First grade: numbers to 100, first reading, the human body and the family.", 8),
                new("Grade 2", "Second grade: adding and subtracting, stories and sentences, animals and plants, and our community.", 10),
                new("Grade 3", "Third grade: multiplication, reading comprehension, the water cycle and maps.", 14),
                new("Grade 4", "Fourth grade: division and fractions, how-to writing, ecosystems and the history of our region.", 18),
                new("Grade 5", "Fifth grade: decimals and fractions, news reports, the solar system and early civilizations.", 26),
                new("Grade 6", "Sixth grade: ratios and statistics, persuasive writing, energy and the constitution.", 36),
            ],
            Subjects:
            [
                new("Math",
                [
                    [
                        T("Counting to 20", "We count things around the house and write the numbers from 1 to 20."),
                        T("Numbers to 100", "We read, write and order numbers up to 100."),
                        T("Tens and ones", "We group objects in tens to understand place value."),
                        T("Adding without regrouping", "We add two-digit numbers using drawings and a number line."),
                        T("Simple subtraction", "We take away and compare amounts with one- and two-digit subtraction."),
                        T("Flat shapes", "We find circles, squares, triangles and rectangles all around us."),
                        T("Measuring length", "We measure with our hands, our steps and a ruler, and compare which is longer."),
                        T("Telling time", "We read the time to the hour and the half hour on a clock with hands."),
                    ],
                    [
                        T("Numbers to 10,000", "We read, write and break apart four-digit numbers."),
                        T("Multiplication facts", "We practice the 2 to 9 times tables and use them to solve problems."),
                        T("Equal groups and division", "We share into equal groups and connect division with multiplication."),
                        T("Simple fractions", "We show halves, thirds and fourths with drawings and objects."),
                        T("Two-step word problems", "We read carefully, choose the operations and check the answer."),
                        T("Perimeter", "We find the distance around a shape by adding the lengths of its sides."),
                        T("Lines and angles", "We tell parallel lines from perpendicular lines and sort angles."),
                        T("Tables and bar graphs", "We organize data in tables and show it in bar graphs."),
                    ],
                    [
                        T("Decimals", "We read and compare tenths, hundredths and thousandths."),
                        T("Equivalent fractions", "We simplify fractions and find equivalent fractions."),
                        T("Adding and subtracting fractions", "We add and subtract fractions with like and unlike denominators."),
                        T("Percentages", "We work out discounts and simple percentages from everyday life."),
                        T("Area", "We find the area of rectangles, triangles and composite shapes."),
                        T("Volume", "We measure the volume of prisms by counting cubes and using the formula."),
                        T("Ratios and proportions", "We solve proportion problems with tables of values."),
                        T("Mean, median and mode", "We read data and find the mean, the median and the mode."),
                    ],
                ]),
                new("Reading and Writing",
                [
                    [
                        T("Letter sounds", "We match each letter to its sound and practice writing it."),
                        T("Short vowels", "We read and build words with short a, e, i, o and u."),
                        T("Sight words", "We learn to read common words at a glance."),
                        T("Capital letters and periods", "We start sentences with a capital letter and end them with a period."),
                        T("Story time", "We listen to a story and retell its beginning, middle and end."),
                        T("Writing simple sentences", "We write short sentences about our day."),
                        T("Rhymes and riddles", "We play with rhyming words and solve riddles."),
                        T("Nouns", "We name people, animals, places and things, and make them plural."),
                    ],
                    [
                        T("Reading comprehension", "We read a short text and answer questions about it."),
                        T("Adjectives", "We describe people and places with colorful adjectives."),
                        T("Verb tenses", "We find verbs in the past, the present and the future."),
                        T("Spelling patterns", "We practice word families and tricky spelling patterns."),
                        T("Writing a letter", "We write a friendly letter with a greeting, a body and a closing."),
                        T("How-to writing", "We read and write recipes and step-by-step instructions."),
                        T("Synonyms and antonyms", "We grow our vocabulary with words that mean the same and the opposite."),
                        T("Fables", "We read fables, meet their characters and explain the moral."),
                    ],
                    [
                        T("Main idea and details", "We find the main idea and the supporting details of an informational text."),
                        T("Writing a news report", "We study the parts of a news story and write one about our community."),
                        T("Subjects and predicates", "We break sentences into their subject and their predicate."),
                        T("Poetry", "We read poems, count lines and stanzas and spot figurative language."),
                        T("Punctuation", "We use commas, semicolons and colons to write clearly."),
                        T("Summarizing", "We learn to summarize a text in our own words."),
                        T("Persuasive writing", "We state an opinion and back it up with reasons and examples."),
                        T("Prefixes and suffixes", "We work out the meaning of new words from their parts."),
                    ],
                ]),
                new("Science",
                [
                    [
                        T("My body", "We name the parts of the body and talk about how to take care of it."),
                        T("The five senses", "We explore the world with sight, hearing, smell, taste and touch."),
                        T("Living and nonliving things", "We sort what is born, grows and reproduces from what has no life."),
                        T("Animals", "We sort animals by what they eat and where they live."),
                        T("Plants", "We look at the parts of a plant and what it needs to grow."),
                        T("Healthy eating", "We build a healthy plate with fruit, vegetables, grains and protein."),
                        T("Water", "We find out what we use water for and how we can save it."),
                        T("Day and night", "We explain why there is day and night by watching the Sun and the Moon."),
                    ],
                    [
                        T("The water cycle", "We follow water on its journey: evaporation, condensation and precipitation."),
                        T("States of matter", "We experiment with solids, liquids and gases in the kitchen at home."),
                        T("Food chains", "We connect producers, consumers and decomposers."),
                        T("The digestive system", "We follow the path that food takes through our body."),
                        T("Ecosystems", "We visit forests, deserts and oceans and the living things in them."),
                        T("Light and shadows", "We make shadows with a flashlight and watch how they change."),
                        T("Forces", "We push, pull and watch how forces make things move."),
                        T("Caring for the environment", "We plan ways to reduce, reuse and recycle at home."),
                    ],
                    [
                        T("Cells", "We learn that the cell is the unit of living things and name its main parts."),
                        T("Breathing and circulation", "We explain how oxygen reaches every part of the body."),
                        T("The solar system", "We compare the planets and explain how the Earth moves."),
                        T("Mixtures and separation", "We separate mixtures by filtering, sieving and evaporation."),
                        T("Energy", "We tell renewable energy sources from nonrenewable ones."),
                        T("Electric circuits", "We build a simple circuit and sort conductors from insulators."),
                        T("How plants reproduce", "We study flowers, pollination and how seeds spread."),
                        T("Health and prevention", "We talk about vaccines, hygiene and habits that prevent illness."),
                    ],
                ]),
                new("Social Studies",
                [
                    [
                        T("My family", "We draw our family tree and tell what our family is like."),
                        T("My home and my school", "We describe the places where we learn and live together."),
                        T("My community", "We meet the workers and services in our neighborhood."),
                        T("Rules and respect", "We agree on rules for getting along at home and at school."),
                        T("Past, present and future", "We put in order what we did yesterday, do today and will do tomorrow."),
                        T("Transportation", "We sort ways of traveling by land, by water and by air."),
                        T("Holidays and traditions", "We share how our families and our country celebrate."),
                        T("Children's rights", "We talk about our rights and our responsibilities."),
                    ],
                    [
                        T("Cardinal directions", "We find our way with north, south, east and west."),
                        T("Maps and map keys", "We read simple maps and use the symbols in a map key."),
                        T("Landforms", "We recognize mountains, valleys, plains and coasts."),
                        T("The first peoples", "We learn how the first people of our region lived."),
                        T("Rural and urban life", "We compare living and working in the country and in the city."),
                        T("Natural resources", "We identify the resources of our region and how to protect them."),
                        T("Timelines", "We put important events in order on a timeline."),
                        T("Government and citizenship", "We learn who makes the rules and how citizens take part."),
                    ],
                    [
                        T("Continents and oceans", "We locate the continents and the oceans on a world map."),
                        T("World climates", "We connect climate with plants and with the way people live."),
                        T("Early civilizations", "We study Mesopotamia and Egypt and their great contributions."),
                        T("Ancient Greece and Rome", "We discover what the Greeks and the Romans left in our daily life."),
                        T("Population and migration", "We read data about population and about why people move."),
                        T("Independence", "We learn the causes and the leaders of independence."),
                        T("The constitution", "We read articles of the constitution and talk about rights and duties."),
                        T("Our heritage", "We value the monuments, languages and traditions of our country."),
                    ],
                ]),
                new("Art and Music",
                [
                    [
                        T("Primary colors", "We mix red, yellow and blue to discover new colors."),
                        T("Lines and shapes", "We draw straight, curved and zigzag lines to make pictures."),
                        T("Sounds around us", "We listen to the sounds at home and in the street and copy them."),
                        T("Body percussion", "We keep the beat with claps, stamps and body percussion."),
                        T("Modeling clay", "We model animals with clay or homemade play dough."),
                        T("Action songs", "We sing traditional songs and act them out."),
                        T("Collage", "We make a collage with colored paper and recycled materials."),
                        T("Sock puppets", "We make a puppet from a sock and invent a story for it."),
                    ],
                    [
                        T("Warm and cool colors", "We paint a landscape with warm colors and cool colors."),
                        T("Musical instruments", "We meet the instrument families: strings, winds and percussion."),
                        T("Drawing people", "We look at proportions and draw people in motion."),
                        T("Texture", "We explore texture with rubbings and use it in a drawing."),
                        T("Beat and rhythm", "We tap the beat of a song and find its strong beats."),
                        T("Shadow theater", "We put on a short play with cardboard shapes and a lamp."),
                        T("Folk crafts", "We look at traditional crafts and make one inspired by them."),
                        T("Dance", "We learn simple steps of a traditional dance."),
                    ],
                    [
                        T("Perspective", "We draw with a vanishing point to give a picture depth."),
                        T("Reading music", "We read whole, half, quarter and eighth notes."),
                        T("Portraits", "We look at famous portraits and draw a self-portrait."),
                        T("Comics", "We create a comic strip with panels, speech bubbles and sound words."),
                        T("The recorder", "We play simple tunes with the notes G, A and B."),
                        T("Recycled sculpture", "We build a sculpture from materials that were headed for the trash."),
                        T("Photography and framing", "We learn shots and framing to tell a story with photos."),
                        T("Murals", "We learn about murals and design one about our community."),
                    ],
                ]),
            ]),
    ];
}

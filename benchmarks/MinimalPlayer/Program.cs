using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Raylib_cs;

// The reference the playback harness holds the app against: the least a windowed player can do.
//   minimal-player window WIDTH HEIGHT             opens a bare window, draws one frame, prints when, exits
//   minimal-player play FILE WIDTH HEIGHT SECONDS  decodes FILE to memory at 640x360 RGBA and draws each new
//                                                  picture once, letterboxed on black, then exits
//   minimal-player loop WIDTH HEIGHT SECONDS       redraws the window 60 times a second whether or not anything
//                                                  changed, as a naive frame loop does, then exits
// Lines printed: "minimal first-frame ms=..." (since the process started), "minimal playing" or "minimal
// looping", and at the end of playback "minimal pictures-per-second=...".
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var mode = args[0];
var sizeAt = mode == "play" ? 2 : 1;
var width = int.Parse(args[sizeAt], CultureInfo.InvariantCulture);
var height = int.Parse(args[sizeAt + 1], CultureInfo.InvariantCulture);
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.UndecoratedWindow);
Raylib.InitWindow(width, height, "minimal player");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"minimal first-frame ms={sinceStart.TotalMilliseconds:0}");
if (mode == "window")
{
    Raylib.CloseWindow();
    return 0;
}

if (mode == "loop")
{
    var until = Stopwatch.StartNew();
    var loopSeconds = double.Parse(args[3], CultureInfo.InvariantCulture);
    Raylib.SetTargetFPS(60);
    Console.WriteLine("minimal looping");
    while (until.Elapsed.TotalSeconds < loopSeconds && !Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawRectangle(width / 4, height / 4, width / 2, height / 2, Color.SkyBlue);
        Raylib.EndDrawing();
    }

    Raylib.CloseWindow();
    return 0;
}

var file = args[1];
var seconds = double.Parse(args[4], CultureInfo.InvariantCulture);
const int videoWidth = 640;
const int videoHeight = 360;
const int pitch = videoWidth * 4;
var decoded = GC.AllocateArray<byte>(pitch * videoHeight, pinned: true);
var latest = new byte[decoded.Length];
var gate = new Lock();
using var pictureReady = new AutoResetEvent(false);

// Debian ships libvlc as libvlc.so.5 only; LibVLCSharp looks for libvlc.so.
NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, (name, _, _) =>
    name == "libvlc" && NativeLibrary.TryLoad("libvlc.so.5", out var handle) ? handle : IntPtr.Zero);
Core.Initialize();
using var libvlc = new LibVLC("--no-xlib", "--no-video-title-show", "--no-stats", "--quiet", "--aout=adummy");
using var media = new Media(libvlc, file, FromType.FromPath);
using var player = new MediaPlayer(media);
player.SetVideoFormat("RGBA", videoWidth, videoHeight, pitch);
player.SetVideoCallbacks(
    (_, planes) =>
    {
        Marshal.WriteIntPtr(planes, Marshal.UnsafeAddrOfPinnedArrayElement(decoded, 0));
        return IntPtr.Zero;
    },
    null,
    (_, _) =>
    {
        lock (gate)
        {
            decoded.CopyTo(latest, 0);
        }

        pictureReady.Set();
    });

// MINIMAL_BARS=quads fills the letterbox bars under every picture with rectangles, =clear with a scissored clear:
// what each costs against leaving them as the first frame cleared them.
var bars = Environment.GetEnvironmentVariable("MINIMAL_BARS") ?? "none";
var texture = LoadTexture(videoWidth, videoHeight);
var scale = MathF.Min((float)width / videoWidth, (float)height / videoHeight);
var destination = new Rectangle((width - (videoWidth * scale)) / 2f, (height - (videoHeight * scale)) / 2f, videoWidth * scale, videoHeight * scale);
player.Play();
Console.WriteLine("minimal playing");
var clock = Stopwatch.StartNew();
var drawn = 0;
while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
{
    if (!pictureReady.WaitOne(TimeSpan.FromMilliseconds(100)))
    {
        Raylib.PollInputEvents();
        continue;
    }

    Raylib.BeginDrawing();
    lock (gate)
    {
        UpdateTexture(texture, latest);
    }

    FillBars(bars, width, height, destination);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, videoWidth, videoHeight), destination, System.Numerics.Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    drawn++;
}

Console.WriteLine($"minimal pictures-per-second={drawn / clock.Elapsed.TotalSeconds:0.00}");
player.Stop();
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
return 0;

static void FillBars(string how, int width, int height, Rectangle picture)
{
    var top = (int)picture.Y;
    var bottom = (int)(picture.Y + picture.Height);
    (int Y, int Height)[] strips = [(0, top), (bottom, height - bottom)];
    foreach (var (y, stripHeight) in strips.Where(strip => strip.Item2 > 0))
    {
        if (how == "quads")
        {
            Raylib.DrawRectangle(0, y, width, stripHeight, Color.Black);
        }
        else if (how == "clear")
        {
            Raylib.BeginScissorMode(0, y, width, stripHeight);
            Raylib.ClearBackground(Color.Black);
            Raylib.EndScissorMode();
        }
    }
}

static unsafe Texture2D LoadTexture(int width, int height)
{
    var pixels = new byte[width * height * 4];
    fixed (byte* data = pixels)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

static unsafe void UpdateTexture(Texture2D texture, byte[] pixels)
{
    fixed (byte* data = pixels)
    {
        Raylib.UpdateTexture(texture, data);
    }
}

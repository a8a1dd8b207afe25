// Writes the app's sound effects as 16-bit mono WAV files:
//   content/sounds/tap.wav   the soft tap of buttons and cards (70 ms)
// Run from the repository root: dotnet run scripts/make-sounds.cs
// The sounds are synthesised here from sine waves, so they are ours to give away: content/sounds/LICENSE.
// The output is the same on every run; the files are committed, so nothing needs this script to build or test.
var root = Directory.GetCurrentDirectory();
if (!File.Exists(Path.Combine(root, "Lumenvale.slnx")))
{
    Console.Error.WriteLine("Run this from the repository root.");
    return 1;
}

const int SampleRate = 44100;
var folder = Path.Combine(root, "content", "sounds");
Directory.CreateDirectory(folder);

// A rounded, wooden tap: a tone whose pitch falls from 1100 to 700 Hz (the phase is its integral), a quiet octave above it, a 3 ms attack
// and a quick decay, well below full scale so that it sits under the videos' own sound.
var tap = Synthesise(0.07, time =>
{
    var phase = 2 * Math.PI * ((700 * time) + (400 * 0.012 * (1 - Math.Exp(-time / 0.012))));
    var attack = Math.Min(1, time / 0.003);
    var decay = Math.Exp(-time / 0.016);
    return 0.32 * attack * decay * (Math.Sin(phase) + (0.18 * Math.Sin(2 * phase)));
});
WriteWave(Path.Combine(folder, "tap.wav"), tap);
Console.WriteLine($"content/sounds/tap.wav: {tap.Length} samples");
return 0;

static short[] Synthesise(double seconds, Func<double, double> wave)
{
    var samples = new short[(int)Math.Round(seconds * SampleRate)];
    for (var i = 0; i < samples.Length; i++)
    {
        var value = Math.Clamp(wave((double)i / SampleRate), -1, 1);
        samples[i] = (short)Math.Round(value * short.MaxValue);
    }

    return samples;
}

static void WriteWave(string path, short[] samples)
{
    using var writer = new BinaryWriter(File.Create(path));
    var dataBytes = samples.Length * sizeof(short);
    writer.Write("RIFF"u8);
    writer.Write(36 + dataBytes);
    writer.Write("WAVE"u8);
    writer.Write("fmt "u8);
    writer.Write(16);                      // size of the format block
    writer.Write((short)1);                // PCM
    writer.Write((short)1);                // mono
    writer.Write(SampleRate);
    writer.Write(SampleRate * sizeof(short)); // bytes per second
    writer.Write((short)sizeof(short));    // bytes per frame
    writer.Write((short)16);               // bits per sample
    writer.Write("data"u8);
    writer.Write(dataBytes);
    foreach (var sample in samples)
    {
        writer.Write(sample);
    }
}

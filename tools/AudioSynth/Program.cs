// Writes the game's placeholder music and click as small WAV files (6 kHz, 8-bit, mono):
//   dotnet run --project tools/AudioSynth -- content/audio
// The output is deterministic, so running it again gives the same bytes.

const int Rate = 6000;
const double ThemeSeconds = 46.0;
const double ClickSeconds = 0.05;

var folder = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
Directory.CreateDirectory(folder);

// Melodies as scale degrees of a root frequency, one per beat; a rest is -1.
Write("MainTheme.wav", Theme(261.63, [0, 2, 4, 7, 4, 2, 0, -1, 5, 4, 2, 0, 2, 4, 2, -1], major: true, bpm: 112));
Write("BattleTheme.wav", Theme(220.00, [0, 0, 3, 0, 5, 3, 2, 0, 7, 5, 3, 2, 3, 2, 0, -1], major: false, bpm: 150));
Write("MenuTheme.wav", Theme(196.00, [0, 4, 7, 4, 5, 9, 7, -1, 4, 2, 0, 2, 4, -1, 0, -1], major: true, bpm: 84));
Write("Click.wav", Click());
return 0;

double[] Theme(double root, int[] melody, bool major, int bpm)
{
    int[] scale = major ? [0, 2, 4, 5, 7, 9, 11] : [0, 2, 3, 5, 7, 8, 10];
    var samples = new double[(int)(ThemeSeconds * Rate)];
    var beat = 60.0 / bpm;
    for (var i = 0; i < samples.Length; i++)
    {
        var t = (double)i / Rate;
        var n = (int)(t / beat);
        var inBeat = t - n * beat;
        var degree = melody[n % melody.Length];
        var bass = root / 2 * Math.Pow(2, scale[(n / 4 % 2 == 0 ? 0 : 4) % scale.Length] / 12.0);
        var value = 0.25 * Math.Sin(2 * Math.PI * bass * t);
        if (degree >= 0)
        {
            var semitones = scale[degree % scale.Length] + 12 * (degree / scale.Length);
            var f = root * Math.Pow(2, semitones / 12.0);
            var envelope = Math.Exp(-3.0 * inBeat / beat) * Math.Min(1.0, inBeat * 200);
            value += 0.45 * envelope * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t));
        }
        // Fade the ends so one track cross-fades into the next without a click.
        var edge = Math.Min(1.0, Math.Min(t, ThemeSeconds - t) / 0.5);
        samples[i] = value * edge;
    }
    return samples;
}

double[] Click()
{
    var samples = new double[(int)(ClickSeconds * Rate)];
    for (var i = 0; i < samples.Length; i++)
    {
        var t = (double)i / Rate;
        samples[i] = 0.8 * Math.Exp(-t / 0.008) * Math.Sin(2 * Math.PI * 1800 * t);
    }
    return samples;
}

void Write(string name, double[] samples)
{
    var path = Path.Combine(folder, name);
    using var stream = File.Create(path);
    using var w = new BinaryWriter(stream);
    w.Write("RIFF"u8);
    w.Write(36 + samples.Length);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1); // PCM
    w.Write((short)1); // mono
    w.Write(Rate);
    w.Write(Rate); // bytes per second at one byte per sample
    w.Write((short)1);
    w.Write((short)8);
    w.Write("data"u8);
    w.Write(samples.Length);
    foreach (var s in samples)
    {
        w.Write((byte)Math.Clamp((int)Math.Round(128 + 127 * Math.Clamp(s, -1.0, 1.0)), 0, 255));
    }
    Console.WriteLine($"{path}: {samples.Length / (double)Rate:0.###} s, {stream.Length} bytes");
}

/*
 * Turns stereo float samples into a 16-bit WAV file, has the external oggenc program compress a
 * WAV to Ogg Vorbis, and loads either format back as floats. WriteWav's output can be the input of
 * EncodeOgg, which needs oggenc to be startable; HaveOggenc probes for that, but EncodeOgg does
 * not call it. Read brings both formats to one interleaved array, which Split parts into left and
 * right. The methods share no state beyond the files.
 */
using System.Diagnostics;

namespace SoundArt;

/// <summary>Writes 16-bit PCM WAV, encodes Ogg Vorbis with oggenc, and reads both back for the check.</summary>
public static class AudioFiles
{
    /// <summary>
    /// The frame count comes from the left channel, so the right one must be at least as long;
    /// anything beyond that is not written.
    /// </summary>
    public static void WriteWav(string path, float[] left, float[] right, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int frames = left.Length, bytes = frames * 4;
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, so 1000 frames give 4036.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // triangular dither: the quiet ends of the tails fade out smoothly instead of in steps
        var rng = new Random(frames);
        // The noise is seeded with the frame count, so the same samples give the same file on each
        // write. Clamping comes before the cast, so samples beyond full scale flatten at the limit
        // instead of wrapping round.
        short Sample(float v)
        {
            double d = (rng.NextDouble() - rng.NextDouble()) / 32768.0;
            return (short)Math.Clamp(Math.Round((v + d) * 32767), -32768, 32767);
        }
        for (int i = 0; i < frames; i++) { w.Write(Sample(left[i])); w.Write(Sample(right[i])); }
    }

    public static bool HaveOggenc()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("oggenc", "--version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public static void EncodeOgg(string wav, string ogg, double quality, string title)
    {
        var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The invariant culture keeps a decimal point in the quality where the system's language
        // would put a comma.
        foreach (var a in new[] { "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-t", title, "-o", ogg, wav })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps a full error pipe from stalling oggenc.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"oggenc failed on {wav}: {err}");
    }

    public sealed record Sound(int Rate, int Channels, float[] Left, float[] Right);

    public static Sound Read(string path)
    {
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var vr = new NVorbis.VorbisReader(path);
            int ch = vr.Channels;
            var all = new List<float>();
            var buf = new float[4096 * ch];
            int n;
            while ((n = vr.ReadSamples(buf, 0, buf.Length)) > 0)
                all.AddRange(buf.AsSpan(0, n));
            return Split(vr.SampleRate, ch, all.ToArray());
        }
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file");
        int rate = 0, channels = 0, bits = 0;
        // Walks the chunks up to data. The fmt chunk must come first: until it is read, bits is 0
        // and data is refused. Other chunks are skipped with their pad byte, so a size of 5 moves
        // 6.
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                var fmt = r.ReadBytes(size);
                if (BitConverter.ToInt16(fmt, 0) != 1) throw new InvalidDataException($"{path}: not PCM");
                channels = BitConverter.ToInt16(fmt, 2); rate = BitConverter.ToInt32(fmt, 4); bits = BitConverter.ToInt16(fmt, 14);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit, not 16-bit");
                var data = r.ReadBytes(size);
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(data, i * 2) / 32768f;
                return Split(rate, channels, samples);
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    static Sound Split(int rate, int channels, float[] interleaved)
    {
        int frames = interleaved.Length / channels;
        var l = new float[frames]; var r = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = interleaved[i * channels];
            // Mono fills both sides with the same samples; of more than two channels, the first
            // two are kept.
            r[i] = interleaved[i * channels + (channels > 1 ? 1 : 0)];
        }
        return new Sound(rate, channels, l, r);
    }
}

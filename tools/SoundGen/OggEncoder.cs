using System.Diagnostics;

namespace Holdout.Tools.SoundGen;

/// <summary>
/// Compresses the music with oggenc (Debian's vorbis-tools): .NET has no Vorbis encoder, and the
/// tracks as WAV would be ten times the size. A fixed stream serial number keeps the output the
/// same from run to run.
/// </summary>
public static class OggEncoder
{
    private const string Program = "oggenc";

    public static bool Available()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo(Program, "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe?.WaitForExit();
            return probe is { ExitCode: 0 };
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Encodes the samples into the OGG file at the path, or throws with oggenc's complaint.</summary>
    public static void Encode(float[] samples, string path, int serial)
    {
        var wav = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{serial}.wav");
        File.WriteAllBytes(wav, WavFile.Encode(samples));
        try
        {
            var start = new ProcessStartInfo(Program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "--quiet", "--quality", "4", "--serial", serial.ToString(), "--discard-comments", "--output", path, wav })
            {
                start.ArgumentList.Add(arg);
            }
            using var run = Process.Start(start) ?? throw new IOException("oggenc did not start");
            string errors = run.StandardError.ReadToEnd();
            run.WaitForExit();
            if (run.ExitCode != 0)
            {
                throw new IOException($"oggenc failed on {path}: {errors.Trim()}");
            }
        }
        finally
        {
            File.Delete(wav);
        }
    }
}

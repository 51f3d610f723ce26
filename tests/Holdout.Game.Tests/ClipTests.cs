/*
 * Checks the sound files against the sound table, and how playing copes with a missing file. The
 * first test boots with the shipped content, decodes each clip through raylib and checks format,
 * peak level and, for looping entries, the join between end and start. The second boots from a
 * folder without the clip, then adds the file and plays the same sound again.
 */
using Holdout.Engine.Assets;
using Holdout.Game.Res;
using Raylib_cs;

namespace Holdout.Game.Tests;

public class ClipTests
{
    [Fact]
    public unsafe void EverySoundRowHasAClipThatDecodesUnderFullScaleAndMusicLoopsWithoutAClick()
    {
        using var world = new GameWorld();
        world.Boot();
        // The number of sound entries is fixed here, so adding or removing one means changing this
        // line too.
        Assert.Equal(87, SoundCore.count);
        foreach (var entry in SoundCore.audioClips)
        {
            var clip = entry.clip;
            Assert.True(clip is not null, $"no clip for {entry.key}");
            Assert.Equal((22050, 1, entry.IsLoop ? "ogg" : "wav"), (clip.frequency, clip.channels, clip.format));

            // raylib's own decoder, as the game's sound device uses it.
            var wave = Raylib.LoadWaveFromMemory("." + clip.format, clip.data);
            Assert.True(Raylib.IsWaveValid(wave), clip.name);
            float* samples = Raylib.LoadWaveSamples(wave);
            // The span only points into raylib's memory, so ToArray has to copy the samples before
            // they are unloaded. The buffer holds one float per frame and channel, hence the
            // product.
            var decoded = new ReadOnlySpan<float>(samples, (int)(wave.SampleCount * wave.Channels)).ToArray();
            Raylib.UnloadWaveSamples(samples);
            Raylib.UnloadWave(wave);

            Assert.Equal(clip.samples, decoded.Length);
            // A peak of 0.9 of full scale is about -0.92 dBFS.
            Assert.True(decoded.Max(Math.Abs) <= 0.9f, $"{clip.name} peaks above -1 dBFS");
            if (entry.IsLoop)
            {
                Assert.InRange(clip.length, 20f, 40f);
                Assert.True(JoinsSmoothly(decoded), $"{clip.name} clicks at its loop point");
            }
        }
    }

    [Fact]
    public void AMissingClipPlaysNothingAndIsFoundOnceItIsThere()
    {
        using var content = new TestContent();
        var shipped = Resources.DefaultRoot();
        // Only scenes and prefabs are copied, enough to boot while the button's clip is absent.
        foreach (var dir in new[] { "scene", "prefab" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, dir), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(content.Root, dir, Path.GetRelativePath(Path.Combine(shipped, dir), file));
                // File.Copy does not create folders, so the subfolder must exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
        using var world = new GameWorld(content.Root);
        world.Boot();

        SoundCore.Play(SoundEnum.system_button);
        Assert.Empty(MusicManager.UseAudio);

        Directory.CreateDirectory(Path.Combine(content.Root, "sound"));
        File.Copy(Path.Combine(shipped, "sound", "ui_button_click.wav"), Path.Combine(content.Root, "sound", "ui_button_click.wav"));
        // The content is read afresh, as after an update of the game's files.
        Resources.Root = content.Root;
        SoundCore.Play(SoundEnum.system_button);
        Assert.Single(MusicManager.UseAudio);
    }

    /// <summary>The step from the last sample back to the first is no bigger than the steps around it.</summary>
    private static bool JoinsSmoothly(float[] s)
    {
        // Finds the largest step between neighbours among the first 64 and the last 64 samples;
        // the array must have at least that many.
        double local = 0;
        for (int i = 1; i < 64; i++)
        {
            local = Math.Max(local, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        }
        // With a largest nearby step of 0.01 the jump may be up to 0.017. The added 0.002 keeps a
        // loop with silent ends, where the nearby step is 0, from failing over a tiny difference.
        return Math.Abs(s[^1] - s[0]) <= local * 1.5 + 0.002;
    }
}

using Holdout.Engine.Audio;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Hosting;

/// <summary>
/// The game without a window, sound or devices: the caller steps the clock and scripts the input.
/// Addresses the game opens are recorded instead of reaching a browser.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly List<string> openedUrls = new();

    public HeadlessHost(HostOptions? options = null)
        : this(options ?? new HostOptions(), (options?.Input as ScriptedInput) ?? new ScriptedInput())
    {
    }

    private HeadlessHost(HostOptions options, ScriptedInput input)
        : base(options, options.Input ?? input, new SilentAudioOutput())
    {
        Input = input;
        Device.Browser = uri => openedUrls.Add(uri.AbsoluteUri);
        Screen.Resize = static (_, _, _) => { };
    }

    /// <summary>The scripted input (when the options gave none of their own).</summary>
    public ScriptedInput Input { get; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Runs frames, each dt seconds long (one sixtieth by default).</summary>
    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(dt);
        }
    }

    protected override void Render()
    {
    }
}

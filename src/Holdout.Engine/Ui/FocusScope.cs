using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>
/// Makes a canvas a menu that the keyboard and a pad can work: while it is the topmost shown
/// canvas with a scope, the focus moves between its selectable elements. The focus starts on
/// the first selected element (else the first in reading order) and comes back to where it was
/// when a panel over this one closes. Back runs <see cref="onBack"/>; a scope with
/// <see cref="onAnyInput"/> has no focus and runs it at any key or pad button instead.
/// </summary>
public sealed class FocusScope : Component
{
    private static readonly List<FocusScope> alive = new();

    public Selectable? firstSelected { get; set; }

    public Action? onBack { get; set; }

    public Action? onAnyInput { get; set; }

    /// <summary>Where the focus was when another scope came over this one.</summary>
    internal Selectable? remembered { get; set; }

    internal static List<FocusScope> all => alive;

    internal bool isShown => isActiveAndEnabled && GetComponent<Canvas>() is { isActiveAndEnabled: true };

    protected override void Awake() => alive.Add(this);

    protected override void OnDestroy() => alive.Remove(this);

    [StaticReset]
    internal static void Reset() => alive.Clear();
}

using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>
/// The frames-per-second counter at the top right, beside the pause button, over every panel. It
/// is switched on the comfort page or by its action (F3), in play and in the menus, and shows the
/// frames of the last half second of real time.
/// </summary>
public sealed class FrameCounter : Component
{
    public const string ObjectName = "FrameCounter";

    /// <summary>How often the figure changes, in real seconds.</summary>
    public const float Period = 0.5f;

    private Canvas? canvas;
    private Text? label;
    private float elapsed;
    private int frames;

    /// <summary>The frames per second last shown.</summary>
    public int shown { get; private set; }

    public static FrameCounter Create()
    {
        var root = new SceneObject(ObjectName);
        root.transform.SetParent(GameEnter.gamebase, worldPositionStays: false);
        var canvas = root.AddComponent<Canvas>();
        // Over every panel, the shade and the loading bar included.
        canvas.sortingOrder = 1000;
        root.AddComponent<CanvasScaler>();
        var pill = Child(root, "fps_back", new Vector2(-152f, -24f), new Vector2(196f, 60f));
        var back = pill.AddComponent<Image>();
        back.color = Colour.Parse("#101820D9");
        back.cornerRadius = 16f;
        back.raycastTarget = false;
        var text = Child(pill, "fps_text", Vector2.Zero, Vector2.Zero, stretch: true);
        var label = text.AddComponent<Text>();
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var counter = root.AddComponent<FrameCounter>();
        counter.canvas = canvas;
        counter.label = label;
        counter.Apply();
        return counter;
    }

    protected override void Update()
    {
        if (GameActions.FrameCounter.pressed)
        {
            GameActions.FrameCounter.Use();
            ComfortCore.fpscounter = !ComfortCore.fpscounter;
            ComfortCore.Save();
            Log.Info("Frame counter " + (ComfortCore.fpscounter ? "on" : "off"));
            Apply();
        }
        if (canvas is null || !canvas.enabled)
        {
            return;
        }
        frames++;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= Period)
        {
            shown = (int)MathF.Round(frames / elapsed);
            label!.text = Numbers.Of("{0} FPS", shown, 0);
            frames = 0;
            elapsed = 0f;
        }
    }

    /// <summary>Shows or hides the counter as the comfort setting says.</summary>
    public void Apply()
    {
        if (canvas is null)
        {
            return;
        }
        if (ComfortCore.fpscounter && !canvas.enabled)
        {
            frames = 0;
            elapsed = 0f;
            label!.text = "-- FPS";
        }
        canvas.enabled = ComfortCore.fpscounter;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size, bool stretch = false)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        var rect = o.AddComponent<RectTransform>();
        rect.anchorMin = stretch ? Vector2.Zero : Vector2.One;
        rect.anchorMax = Vector2.One;
        rect.pivot = stretch ? new Vector2(0.5f, 0.5f) : Vector2.One;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }
}

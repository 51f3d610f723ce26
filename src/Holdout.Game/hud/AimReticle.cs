using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Hud;

/// <summary>
/// The aim reticle of the battle panel. During play on the desktop the system cursor is hidden
/// and, while the soldier aims at the pointer, the reticle is drawn there; over the HUD's
/// buttons, in menus and on other panels the cursor is back and the reticle hidden.
/// </summary>
public sealed class AimReticle : Component
{
    private RectTransform? rect;
    private SceneObject? art;
    private Canvas? canvas;

    /// <summary>Frames between looks under a pointer that stands still, for panels that came or went under it.</summary>
    private const int Relook = 15;

    // Whether the pointer was over a UI element that takes it, and where it was then: the HUD
    // mostly stands still, so the answer is looked for again when the pointer moves, or now and then.
    private bool overUi;
    private Vector2 lastPointer = new(float.NaN);

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        art = transform.Find("reticleart")?.sceneObject;
        for (var t = transform; t is not null && canvas is null; t = t.parent)
        {
            canvas = t.sceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>Whether the game plays under the pointer: the system cursor is hidden.</summary>
    public bool Playing => !AppTag.ismobile && canvas is { enabled: true } && LevelSmoething.IsGamePlay && !OverUi();

    /// <summary>Whether the soldier aims at the pointer, as he does unless a pad aims him.</summary>
    private static bool PointerAims =>
        GameInput.lastDevice != InputDevice.Gamepad && GameActions.Aim.usesPointer && GameActions.Aim.vector == Vector2.Zero;

    private bool OverUi()
    {
        var pointer = GameInput.mousePosition;
        if (pointer != lastPointer || Time.frameCount % Relook == 0)
        {
            lastPointer = pointer;
            overUi = UiRaycaster.Raycast(pointer) is not null;
        }
        return overUi;
    }

    protected override void Update()
    {
        bool playing = Playing;
        bool aiming = playing && PointerAims;
        Cursor.visible = !playing;
        if (art is not null && art.activeSelf != aiming)
        {
            art.SetActive(aiming);
        }
        if (aiming && rect is not null && canvas is not null)
        {
            rect.anchoredPosition = GameInput.mousePosition / canvas.scaleFactor;
        }
    }

    protected override void OnDestroy() => Cursor.visible = true;
}

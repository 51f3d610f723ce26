using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Enemy;

namespace Holdout.Game.Hud;

/// <summary>
/// The aim reticle of the battle panel. During play on the desktop it is drawn at the pointer in
/// place of the system cursor; over the HUD's buttons, in menus and on other panels the cursor
/// is back and the reticle hidden.
/// </summary>
public sealed class AimReticle : Component
{
    private RectTransform? rect;
    private SceneObject? art;
    private Canvas? canvas;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        art = transform.Find("reticleart")?.sceneObject;
        for (var t = transform; t is not null && canvas is null; t = t.parent)
        {
            canvas = t.sceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>Whether the reticle stands in for the cursor now.</summary>
    public bool Aiming =>
        !AppTag.ismobile && canvas is { enabled: true } && LevelSmoething.IsGamePlay
        && UiRaycaster.Raycast(GameInput.mousePosition) is null;

    protected override void Update()
    {
        bool aiming = Aiming;
        Cursor.visible = !aiming;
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

using Holdout.Engine.Tweening;
using Holdout.Engine.Ui;

namespace Holdout.Game.Hud;

/// <summary>The loading bar shown while the game scene loads.</summary>
public sealed class LoadPanel : HudBase
{
    public Image? loadvalue;

    public override void BindElement() => loadvalue = Find<Image>("loadvalue");

    public void RefreshValue(float v)
    {
        if (loadvalue is not null)
        {
            loadvalue.fillAmount = v;
        }
    }

    /// <summary>Fills the bar, then hides the panel 0.2 seconds later so the full bar is seen.</summary>
    public override void Close()
    {
        RefreshValue(1f);
        Tween.Sequence().AppendInterval(0.2f).AppendCallback(base.Close);
    }
}

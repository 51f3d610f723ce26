using Holdout.Engine.Ui;

namespace Holdout.Game.Res;

/// <summary>One UI text bound to a language key; it follows every language change.</summary>
public sealed class LanguageText
{
    public readonly Text? _Text;
    public readonly int key;

    public LanguageText(Text? t, int k)
    {
        _Text = t;
        key = k;
        LocalizeCore.AddText(this);
        Refresh();
    }

    public void Refresh()
    {
        if (_Text is not null)
        {
            _Text.text = LocalizeCore.Get(key);
        }
    }
}

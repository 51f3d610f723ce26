using Holdout.Engine.Ui;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Hud;

/// <summary>
/// The settings: the two volumes, the language and the render level, and the ways to the controls
/// and comfort pages. Changes apply at once and are stored when the panel is left by its close or
/// privacy button.
/// </summary>
public sealed class SetPanel : HudBase
{
    /// <summary>The bar's fill per render level.</summary>
    public static readonly List<float> rendervalue = [1f, 0.66f, 0.33f, 0f];

    public Slider? soundslider;
    public Slider? musicslider;
    public Button? btnclose;
    public Button? btn_privacy;
    public Text? text_privacy;
    public Image? renderslider;
    public readonly List<RenderBtn> RenderLevel = new(4);
    public readonly List<LangeBtn> btnlanges = new(2);

    public override void BindElement()
    {
        btnclose = Find<Button>("btnclose");
        soundslider = Find<Slider>("soundslider");
        musicslider = Find<Slider>("musicslider");
        renderslider = Find<Image>("screenvalue");
        for (int i = 0; i < 4; i++)
        {
            if (Find<Button>("screenlevel" + i) is Button b)
            {
                RenderLevel.Add(new RenderBtn(b, i, this));
            }
        }
        BindText(Find("text_controls"), TextKey.Controls);
        BindText(Find("text_comfort"), TextKey.Comfort);
        // Side by side under the language row, whose buttons lie nearer on the slant.
        if (Find<Button>("btn_controls") is Button controls && Find<Button>("btn_comfort") is Button comfort)
        {
            controls.selectOnRight = comfort;
            comfort.selectOnLeft = controls;
        }
        btn_privacy = Find<Button>("btn_privacy");
        text_privacy = Find<Text>("text_privacy");
        for (int i = 0; i < 2; i++)
        {
            if (Find<Button>("btnlange" + i) is Button b)
            {
                btnlanges.Add(new LangeBtn(b, i, this));
            }
        }
    }

    public override void InitListener()
    {
        OnClick(btnclose?.sceneObject, CloseAndSave);
        if (soundslider is not null)
        {
            soundslider.onValueChanged += ChangeSound;
        }
        if (musicslider is not null)
        {
            musicslider.onValueChanged += ChangeMusic;
        }
        OnClick(Find("btn_controls"), () => OpenPage(HudTag.ControlsPanel));
        OnClick(Find("btn_comfort"), () => OpenPage(HudTag.ComfortPanel));
        OnClick(btn_privacy?.sceneObject, () =>
        {
            GameSound.SystemButton();
            Close();
            SettingCore.Save();
            HudCore.Show(HudTag.PrivacyPanel, HudOpenType.AddOpen);
        });
    }

    /// <summary>The controls and comfort pages open over the settings, which they go back to.</summary>
    private static void OpenPage(string page)
    {
        GameSound.SystemButton();
        HudCore.Show(page, HudOpenType.AddOpen);
    }

    protected override bool IsMenu => true;

    protected override void BindFocus(FocusScope scope) => scope.onBack = CloseAndSave;

    /// <summary>The close button, and Back: the settings are stored as the panel closes.</summary>
    public void CloseAndSave()
    {
        GameSound.SystemButton();
        Close();
        SettingCore.Save();
    }

    public override void Show()
    {
        base.Show();
        if (soundslider is not null)
        {
            soundslider.value = (float)SettingCore.m_SoundValue;
        }
        if (musicslider is not null)
        {
            musicslider.value = (float)SettingCore.m_MusicValue;
        }
        SelectRender(SettingCore.screenlevel);
        SelectLange(SettingCore.langetype);
        SetPrivacyText();
    }

    public void ChangeSound(float v) => SettingCore.ChangeSound(v);

    public void ChangeMusic(float v) => SettingCore.ChangeMusic(v);

    public void ChangeLange(int lange)
    {
        SelectLange(lange);
        SettingCore.SetLange(lange);
        SetPrivacyText();
    }

    public void ChangeRender(int id)
    {
        SelectRender(id);
        SettingCore.SetRenderLevel(id);
    }

    /// <summary>The chosen level's button is the one that cannot be clicked; the bar shows the level.</summary>
    private void SelectRender(int level)
    {
        foreach (var b in RenderLevel)
        {
            b.Set(b.id != level);
        }
        if (renderslider is not null && level >= 0 && level < rendervalue.Count)
        {
            renderslider.fillAmount = rendervalue[level];
        }
    }

    private void SelectLange(int lange)
    {
        foreach (var b in btnlanges)
        {
            b.Set(b.id != lange);
        }
    }

    private void SetPrivacyText()
    {
        if (text_privacy is not null)
        {
            text_privacy.text = LocalizeCore.Get(19);
        }
    }

    /// <summary>A button of one of the panel's choices: it plays the click and makes its choice.</summary>
    public abstract class OptionBtn
    {
        protected OptionBtn(Button btn, int i, SetPanel setPanel)
        {
            button = btn;
            id = i;
            set = setPanel;
            // The chosen option is the one that cannot be clicked; the focus still rests on it.
            btn.isChoice = true;
            Bind();
        }

        public Button button { get; }
        public int id { get; }
        public SetPanel set { get; }

        public void Bind() => button.onClick.AddListener(OnClick);

        public void OnClick()
        {
            GameSound.SystemButton();
            Choose();
        }

        public void Set(bool v) => button.interactable = v;

        protected abstract void Choose();
    }

    /// <summary>A language button.</summary>
    public sealed class LangeBtn(Button btn, int i, SetPanel setPanel) : OptionBtn(btn, i, setPanel)
    {
        protected override void Choose() => set.ChangeLange(id);
    }

    /// <summary>A render-level button.</summary>
    public sealed class RenderBtn(Button btn, int i, SetPanel setPanel) : OptionBtn(btn, i, setPanel)
    {
        protected override void Choose() => set.ChangeRender(id);
    }
}

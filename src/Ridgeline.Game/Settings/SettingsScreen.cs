using System.Globalization;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Settings;

/// <summary>
/// The settings screen over the main menu or the pause panel: a page of view, gamepad and display settings, a
/// page of key bindings and a page of the sound groups' volumes and the test adverts. Every change is stored and in force at once. A key slot waits for the next key
/// (a mouse button or a wheel step counts): a key another action holds is refused with its holder named,
/// Escape cancels. The back key closes the screen (or cancels a wait) before the screen under it sees it.
/// </summary>
[TickOrder(TickOrderAttribute.Overlay)]
public sealed class SettingsScreen : Component, IFrameTick
{
    public SceneObject Root = null!;
    public SceneObject GeneralPage = null!;
    public SceneObject KeysPage = null!;
    public SceneObject SoundPage = null!;
    public ButtonWidget? GeneralTab, KeysTab, SoundTab;
    public TextWidget Message = null!;

    public SliderWidget MouseSlider = null!, ScopedSlider = null!, FovSlider = null!, PadSlider = null!;
    public TextWidget MouseValue = null!, ScopedValue = null!, FovValue = null!, PadValue = null!;
    public ButtonWidget InvertButton = null!, HeadBobButton = null!, PadInvertButton = null!, FullscreenButton = null!, BulletTimeButton = null!;
    public TextWidget PadText = null!;
    public ButtonWidget RestoreButton = null!;

    /// <summary>One slider and its number per sound group, in the order of <see cref="GameSettings.Groups"/>.</summary>
    public SliderWidget[] VolumeSliders = Array.Empty<SliderWidget>();
    public TextWidget[] VolumeValues = Array.Empty<TextWidget>();
    public ButtonWidget TestAdvertsButton = null!;

    /// <summary>The key slot buttons, two per action of <see cref="ControlBindings.Actions"/> (the second may be null).</summary>
    public ButtonWidget?[] KeyButtons = Array.Empty<ButtonWidget?>();

    private int captureAction = -1, captureSlot = -1;
    private int captureFrame;
    private string? shownPad = "";
    private bool shownFullscreen;

    public bool IsOpen => Root != null && Root.ActiveSelf;

    /// <summary>The action slot waiting for a key, or (-1, -1).</summary>
    public (int Action, int Slot) Waiting => (captureAction, captureSlot);

    private static GameSettings S => GameSettings.Instance;

    public void Open()
    {
        Root.SetActive(true);
        ShowGeneral();
        Message.Text = "";
        Refresh();
        // The keyboard starts on the first control; the menu's focus behind the screen is out of reach.
        Engine.Current?.Ui.SetFocus(MouseSlider);
    }

    public void Close()
    {
        EndCapture();
        Root.SetActive(false);
        Engine.Current?.Ui.SetFocus(null);
    }

    public void ShowGeneral() => ShowPage(GeneralPage);
    public void ShowKeys() => ShowPage(KeysPage);
    public void ShowSound() => ShowPage(SoundPage);

    private void ShowPage(SceneObject page)
    {
        EndCapture();
        MarkTab(GeneralPage, GeneralTab, page);
        MarkTab(KeysPage, KeysTab, page);
        if (SoundPage != null) MarkTab(SoundPage, SoundTab, page);
        Message.Text = page == KeysPage ? "Choose a key slot, then press the new key. Escape cancels." : "";
    }

    private static void MarkTab(SceneObject page, ButtonWidget? tab, SceneObject shown)
    {
        bool on = page == shown;
        page.SetActive(on);
        if (tab == null) return;
        tab.Color = on ? UiKit.AccentButtonColor : UiKit.ButtonColor;
        tab.LabelColor = on ? UiKit.AccentLabelColor : UiKit.Gold;
    }

    public void SetMouseSensitivity(float v) { S.SetMouseSensitivity((int)MathF.Round(v)); Refresh(); }
    public void SetScopedSensitivity(float v) { S.SetScopedSensitivity((int)MathF.Round(v)); Refresh(); }
    public void SetFieldOfView(float v) { S.SetFieldOfView((int)MathF.Round(v)); Refresh(); }
    public void SetPadSensitivity(float v) { S.SetPadSensitivity((int)MathF.Round(v)); Refresh(); }
    public void ToggleInvertY() { S.SetInvertY(!S.InvertY); Refresh(); }
    public void ToggleHeadBob() { S.SetHeadBob(!S.HeadBob); Refresh(); }
    public void ToggleBulletTime() { S.SetBulletTime(!S.BulletTime); Refresh(); }
    public void TogglePadInvertY() { S.SetPadInvertY(!S.PadInvertY); Refresh(); }
    public void SetVolume(AudioBus group, float v) { S.SetVolume(group, (int)MathF.Round(v)); Refresh(); }
    public void ToggleTestAdverts() { S.SetTestAdverts(!S.TestAdvertsInForce); Refresh(); }
    // From what the window shows now: F11 may have switched it since the setting was stored.
    public void ToggleFullscreen() { S.SetFullscreen(!Screen.Fullscreen); Refresh(); }

    public void RestoreDefaults()
    {
        EndCapture();
        S.RestoreDefaultBindings();
        Message.Text = "Default keys restored.";
        Refresh();
    }

    /// <summary>Waits for the key of one slot; the next key pressed (from the next frame on) is bound.</summary>
    public void StartRebind(int action, int slot)
    {
        if (action < 0 || action >= ControlBindings.Actions.Length || slot < 0 || slot >= ControlBindings.Actions[action].Slots) return;
        captureAction = action;
        captureSlot = slot;
        captureFrame = Clock.FrameCount;
        var ui = Engine.Current!.Ui;
        // Every key is a candidate now, the arrows, Enter and the mouse buttons included.
        ui.KeyboardNavigation = false;
        ui.PointerEnabled = false;
        Message.Text = "Press a key for " + ControlBindings.Actions[action].Label + ". Escape cancels.";
        Refresh();
    }

    private void EndCapture()
    {
        if (captureAction < 0) return;
        captureAction = captureSlot = -1;
        var ui = Engine.Current?.Ui;
        if (ui != null)
        {
            ui.KeyboardNavigation = true;
            ui.PointerEnabled = true;
        }
        Refresh();
    }

    public void FrameTick()
    {
        if (!IsOpen) return;
        if (captureAction >= 0) Capture();
        else if (InputLayer.TakeBack()) Close();
        if (Screen.Fullscreen != shownFullscreen) Refresh();
        var pad = Engine.Current!.Input.PadName;
        if (!ReferenceEquals(pad, shownPad))
        {
            shownPad = pad;
            PadText.Text = pad == null ? "No gamepad connected" : pad;
        }
    }

    private void Capture()
    {
        // The key or click that started the wait is not the new key.
        if (Clock.FrameCount == captureFrame) return;
        bool back = InputLayer.TakeBack();
        var key = Engine.Current!.Input.FirstKeyDown();
        if (key == KeyCode.None && !back) return;
        var label = ControlBindings.Actions[captureAction].Label;
        if (back || key == KeyCode.Escape)
        {
            Message.Text = "Unchanged: " + label + ".";
            EndCapture();
            return;
        }
        if (ControlBindings.IsReserved(key))
        {
            Message.Text = ControlBindings.Name(key) + " is the fullscreen key and cannot be bound. Press another key, or Escape.";
            return;
        }
        var holder = S.TryBind(captureAction, captureSlot, key);
        if (holder.Action >= 0)
        {
            // Refused: the wait goes on, so the player can press another key at once.
            Message.Text = ControlBindings.Name(key) + " is already " + ControlBindings.Actions[holder.Action].Label + ". Press another key, or Escape.";
            return;
        }
        Message.Text = label + " now on " + ControlBindings.Name(key) + ".";
        // A key just made the back key must not also go back in this frame.
        InputLayer.TakeBack();
        EndCapture();
    }

    /// <summary>Shows the values in force.</summary>
    public void Refresh()
    {
        var s = S;
        MouseSlider.SetValueWithoutNotify(s.MouseSensitivity);
        ScopedSlider.SetValueWithoutNotify(s.ScopedSensitivity);
        FovSlider.SetValueWithoutNotify(s.FieldOfView);
        PadSlider.SetValueWithoutNotify(s.PadSensitivity);
        MouseValue.Text = Fraction(s.MouseSensitivity);
        ScopedValue.Text = Fraction(s.ScopedSensitivity);
        PadValue.Text = Fraction(s.PadSensitivity);
        FovValue.Text = s.FieldOfView.ToString(CultureInfo.InvariantCulture);
        InvertButton.Label = s.InvertY ? "ON" : "OFF";
        HeadBobButton.Label = s.HeadBob ? "ON" : "OFF";
        PadInvertButton.Label = s.PadInvertY ? "ON" : "OFF";
        BulletTimeButton.Label = s.BulletTime ? "ON" : "OFF";
        for (int g = 0; g < VolumeSliders.Length; g++)
        {
            int v = s.Volume(GameSettings.Groups[g]);
            VolumeSliders[g].SetValueWithoutNotify(v);
            VolumeValues[g].Text = v.ToString(CultureInfo.InvariantCulture);
        }
        if (TestAdvertsButton != null) TestAdvertsButton.Label = s.TestAdvertsInForce ? "ON" : "OFF";
        shownFullscreen = Screen.Fullscreen;
        FullscreenButton.Label = shownFullscreen ? "FULLSCREEN" : "WINDOWED";
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
            for (int slot = 0; slot < 2; slot++)
            {
                var b = i * 2 + slot < KeyButtons.Length ? KeyButtons[i * 2 + slot] : null;
                if (b == null) continue;
                bool waiting = i == captureAction && slot == captureSlot;
                b.Label = waiting ? "..." : ControlBindings.Name(s.Bindings.Get(i, slot));
                b.Color = waiting ? UiKit.AccentButtonColor : UiKit.ButtonColor;
                b.LabelColor = waiting ? UiKit.AccentLabelColor : UiKit.Gold;
            }
    }

    private static string Fraction(int hundredths) => (hundredths / 100f).ToString("0.00", CultureInfo.InvariantCulture);

    protected override void OnDisable()
    {
        // A screen that goes away mid-wait must not leave the menus deaf to arrows and clicks.
        if (captureAction >= 0) EndCapture();
    }
}

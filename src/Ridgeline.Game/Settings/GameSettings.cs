using Ridgeline.Game.Progress;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Settings;

/// <summary>
/// The player's settings: look sensitivities, invert, field of view, head bob, the gamepad's look, the bullet-time
/// camera, the display mode, the test adverts, the sound groups' volumes and the key bindings. Read from the store once per run (on first use); a value that is absent or out of
/// range gets its default and a log line, and the store keeps what it had. Every change is stored at once and
/// applied to the input layer and the screen; the rig's <see cref="Player.ViewSettings"/> reads the rest every frame.
/// </summary>
public sealed class GameSettings
{
    [ThreadStatic]
    private static GameSettings? _instance;

    public const int MinSensitivity = 10, MaxSensitivity = 500, DefaultSensitivity = 100;
    public const int MinFieldOfView = 60, MaxFieldOfView = 90, DefaultFieldOfView = 60;
    public const int MaxVolume = 100;

    /// <summary>The sound groups in the order of the settings' sliders, with their store keys.</summary>
    public static readonly AudioBus[] Groups = { AudioBus.Effects, AudioBus.Ui, AudioBus.Ambience, AudioBus.Music };
    private static readonly string[] GroupKeys = { StoreKeys.EffectsVolume, StoreKeys.UiVolume, StoreKeys.AmbienceVolume, StoreKeys.MusicVolume };

    /// <summary>The field of view the rifles' zoom levels were set for; a wider view widens them alike.</summary>
    public const float ReferenceFieldOfView = 60f;

    public int MouseSensitivity { get; private set; } = DefaultSensitivity;
    public int ScopedSensitivity { get; private set; } = DefaultSensitivity;
    public bool InvertY { get; private set; }
    public int FieldOfView { get; private set; } = DefaultFieldOfView;
    public bool HeadBob { get; private set; } = true;
    public int PadSensitivity { get; private set; } = DefaultSensitivity;
    public bool PadInvertY { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool BulletTime { get; private set; } = true;

    /// <summary>The stored choice for the test adverts; <see cref="TestAdvertsInForce"/> is what the network does now.</summary>
    public bool TestAdverts { get; private set; } = true;

    private readonly int[] volumes = { MaxVolume, MaxVolume, MaxVolume, MaxVolume };

    public ControlBindings Bindings { get; } = new();

    private GameSettings() { }

    /// <summary>This run's settings, loaded from the running engine's store and applied on first use.</summary>
    public static GameSettings Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = new GameSettings();
            _instance.Load();
            _instance.Apply();
            _instance.ApplyTestAdverts(atStart: true);
            return _instance;
        }
    }

    private void Load()
    {
        var missing = new List<string>();
        MouseSensitivity = Read(StoreKeys.MouseSensitivity, MinSensitivity, MaxSensitivity, DefaultSensitivity, missing);
        ScopedSensitivity = Read(StoreKeys.ScopedSensitivity, MinSensitivity, MaxSensitivity, DefaultSensitivity, missing);
        InvertY = Read(StoreKeys.InvertY, 0, 1, 0, missing) == 1;
        FieldOfView = Read(StoreKeys.FieldOfView, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView, missing);
        HeadBob = Read(StoreKeys.HeadBob, 0, 1, 1, missing) == 1;
        PadSensitivity = Read(StoreKeys.PadSensitivity, MinSensitivity, MaxSensitivity, DefaultSensitivity, missing);
        PadInvertY = Read(StoreKeys.PadInvertY, 0, 1, 0, missing) == 1;
        Fullscreen = Read(StoreKeys.Fullscreen, 0, 1, 0, missing) == 1;
        BulletTime = Read(StoreKeys.BulletTime, 0, 1, 1, missing) == 1;
        TestAdverts = Read(StoreKeys.TestAdverts, 0, 1, 1, missing) == 1;
        for (int g = 0; g < Groups.Length; g++) volumes[g] = Read(GroupKeys[g], 0, MaxVolume, MaxVolume, missing);

        var actions = ControlBindings.Actions;
        int missingKeys = 0;
        for (int i = 0; i < actions.Length; i++)
            for (int s = 0; s < actions[i].Slots; s++)
            {
                string key = StoreKeys.Binding(actions[i].Name, s);
                if (!GameStore.Store.HasKey(key)) { missingKeys++; continue; }
                int v = GameStore.GetInt(key);
                if (IsBindableKey(v, s)) Bindings.SetUnchecked(i, s, (KeyCode)v);
                else DevLog.Write("Setting " + key + " stored as " + v + " is not a key; " + ControlBindings.KeyName(actions[i].Default(s)) + " used");
            }
        if (!Bindings.IsConsistent())
        {
            DevLog.Write("Stored key bindings put one key on two actions; the default keys are used");
            Bindings.RestoreDefaults();
        }
        if (missingKeys > 0) missing.Add(missingKeys + " key bindings");
        if (missing.Count > 0) DevLog.Write("Settings not stored, defaults used: " + string.Join(", ", missing));
    }

    // Slot 0 must hold a key; slot 1 may be empty (0).
    private static bool IsBindableKey(int v, int slot) =>
        (v == 0 && slot == 1) || (v > 0 && v < InputState.KeyCount && Enum.IsDefined((KeyCode)v) && !ControlBindings.IsReserved((KeyCode)v));

    private static int Read(string key, int min, int max, int fallback, List<string> missing)
    {
        if (!GameStore.Store.HasKey(key))
        {
            missing.Add(key);
            return fallback;
        }
        int v = GameStore.GetInt(key);
        if (v >= min && v <= max) return v;
        DevLog.Write("Setting " + key + " stored as " + v + " is outside " + min + " to " + max + "; " + fallback + " used");
        return fallback;
    }

    /// <summary>Configures the input layer and the screen from the values in force.</summary>
    public void Apply()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running, so there is no input layer to configure.");
        var map = engine.Input.Map;
        Bindings.ApplyTo(map);
        map.MouseScale = MouseSensitivity / 100f;
        map.MouseInvertY = InvertY;
        map.StickScale = PadSensitivity / 100f;
        map.StickInvertY = PadInvertY;
        engine.Screen.Fullscreen = Fullscreen;
        for (int g = 0; g < Groups.Length; g++) engine.Audio.SetBusVolume(Groups[g], volumes[g] / (float)MaxVolume);
    }

    // The command line's --ads decides its run at start; a switch on the settings screen acts at once all the same.
    private void ApplyTestAdverts(bool atStart)
    {
        if (Engine.Current?.Ads is not OfflineAdNetwork network) return;
        if (atStart && network.Options.EnabledByHost)
        {
            if (network.Enabled != TestAdverts && GameStore.Store.HasKey(StoreKeys.TestAdverts))
                DevLog.Write("Test adverts " + (network.Enabled ? "on" : "off") + " for this run (--ads); the settings' choice is " + (TestAdverts ? "on" : "off"));
            return;
        }
        network.Enabled = TestAdverts;
    }

    /// <summary>Whether the test adverts fill now: the network's state, which --ads may have set for this run.</summary>
    public bool TestAdvertsInForce => Engine.Current?.Ads is OfflineAdNetwork network ? network.Enabled : TestAdverts;

    /// <summary>Volume 0..100 of one sound group.</summary>
    public int Volume(AudioBus group) => volumes[GroupIndex(group)];

    public void SetMouseSensitivity(int v) => Store(StoreKeys.MouseSensitivity, MouseSensitivity = Math.Clamp(v, MinSensitivity, MaxSensitivity));
    public void SetScopedSensitivity(int v) => Store(StoreKeys.ScopedSensitivity, ScopedSensitivity = Math.Clamp(v, MinSensitivity, MaxSensitivity));
    public void SetInvertY(bool v) => Store(StoreKeys.InvertY, (InvertY = v) ? 1 : 0);
    public void SetFieldOfView(int v) => Store(StoreKeys.FieldOfView, FieldOfView = Math.Clamp(v, MinFieldOfView, MaxFieldOfView));
    public void SetHeadBob(bool v) => Store(StoreKeys.HeadBob, (HeadBob = v) ? 1 : 0);
    public void SetPadSensitivity(int v) => Store(StoreKeys.PadSensitivity, PadSensitivity = Math.Clamp(v, MinSensitivity, MaxSensitivity));
    public void SetPadInvertY(bool v) => Store(StoreKeys.PadInvertY, (PadInvertY = v) ? 1 : 0);
    public void SetBulletTime(bool v) => Store(StoreKeys.BulletTime, (BulletTime = v) ? 1 : 0);
    public void SetFullscreen(bool v) => Store(StoreKeys.Fullscreen, (Fullscreen = v) ? 1 : 0);

    public void SetVolume(AudioBus group, int v)
    {
        int g = GroupIndex(group);
        Store(GroupKeys[g], volumes[g] = Math.Clamp(v, 0, MaxVolume));
    }

    public void SetTestAdverts(bool v)
    {
        Store(StoreKeys.TestAdverts, (TestAdverts = v) ? 1 : 0);
        ApplyTestAdverts(atStart: false);
    }

    private static int GroupIndex(AudioBus group) => Array.IndexOf(Groups, group) is int g and >= 0 ? g : throw new ArgumentOutOfRangeException(nameof(group));

    /// <summary>Puts a key on an action slot unless another slot holds it; returns the refusing holder or (-1, -1).</summary>
    public (int Action, int Slot) TryBind(int action, int slot, KeyCode key)
    {
        var refused = Bindings.TrySet(action, slot, key);
        if (refused.Action < 0) StoreBindings();
        return refused;
    }

    public void RestoreDefaultBindings()
    {
        Bindings.RestoreDefaults();
        StoreBindings();
    }

    // The whole table, so that a stored table is always one the screen made: no key on two actions.
    private void StoreBindings()
    {
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
            for (int s = 0; s < actions[i].Slots; s++) GameStore.SetInt(StoreKeys.Binding(actions[i].Name, s), (int)Bindings.Get(i, s));
        Commit();
    }

    private void Store(string key, int value)
    {
        GameStore.SetInt(key, value);
        Commit();
    }

    private void Commit()
    {
        GameStore.Store.Flush();
        Apply();
    }

    /// <summary>
    /// The field of view that magnifies a view of <paramref name="base"/> degrees as <paramref name="fovAtReference"/>
    /// magnifies the reference view: the zoom levels keep their magnification whatever the field of view.
    /// </summary>
    public static float RelativeFov(float fovAtReference, float @base)
    {
        if (@base == ReferenceFieldOfView) return fovAtReference;
        const float d2r = MathF.PI / 180f;
        float t = MathF.Tan(fovAtReference * 0.5f * d2r) * MathF.Tan(@base * 0.5f * d2r) / MathF.Tan(ReferenceFieldOfView * 0.5f * d2r);
        return 2f * MathF.Atan(t) / d2r;
    }
}

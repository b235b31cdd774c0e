using System.Globalization;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The settings screen: the three volumes in steps of 10 %, the stored sound switch, a key for
/// each slot of the controls (its button, then the new key; Esc cancels; a key bound elsewhere is
/// refused), the gamepad's stick layout, full screen and shadow quality. Volumes go to the settings file and rebinds to the
/// bindings file at once, so leaving the screen in any way keeps them.
/// </summary>
public sealed class SettingsScreen : Component
{
    public AudioClip? btnClickClip;
    /// <summary>The panel the screen was opened from: hidden while it is open, shown again by Back.</summary>
    public SceneObject? opener;
    public Text? masterText;
    public Text? effectsText;
    public Text? musicText;
    public Text? soundText;
    public Text? stickText;
    public Text? fullScreenText;
    public Text? shadowText;
    public Text? statusText;
    /// <summary>The key buttons, named row then default key ("driveW"); each shows its key on its Label.</summary>
    public SceneObject[] keys = Array.Empty<SceneObject>();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private AudioSource? _click;
    private string? _captureRow;
    private Key _captureSlot;

    /// <summary>The slot waiting for its new key, as "row:Key"; null when none.</summary>
    public string? Capturing => _captureRow is null ? null : $"{_captureRow}:{_captureSlot}";

    protected override void Start() => _click ??= SceneObject.AddComponent<AudioSource>();

    private void Click()
    {
        _click ??= SceneObject.AddComponent<AudioSource>();
        SoundSettings.PlayEffect(_click, btnClickClip);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        Click();
        opener?.SetActive(false);
        _captureRow = null;
        if (statusText is not null) statusText.text = "";
        Refresh();
    }

    public void Back()
    {
        Click();
        var v = SoundSettings.Of(Engine);
        Log($"Settings: master {Percent(v.Master)}, effects {Percent(v.Effects)}, music {Percent(v.Music)}");
        _captureRow = null;
        SceneObject.SetActive(false);
        opener?.SetActive(true);
        Engine.FindObjectOfType<MainMenuUI>()?.ShowSound();
    }

    /// <summary>"master:-10": a volume and the step in percent.</summary>
    public void Volume(string arg)
    {
        Click();
        var parts = arg.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int step)) return;
        var s = SoundSettings.Of(Engine);
        switch (parts[0])
        {
            case "master": s.SetMaster(s.Master + step); break;
            case "effects": s.SetEffects(s.Effects + step); break;
            case "music": s.SetMusic(s.Music + step); break;
        }
        Refresh();
    }

    public void ToggleSound()
    {
        bool on = Preferences.Instance.Sound == 0;
        if (!on) Click();
        AudioListener.pause = !on;
        Preferences.Instance.Sound = on ? 1 : 0;
        if (on) Click();
        Refresh();
    }

    /// <summary>Full screen and back: stored under the display's key and carried out by the window.</summary>
    public void ToggleFullScreen()
    {
        Click();
        bool on = Engine.Settings.GetInt(FullScreenRequest.Key, 0) != 1;
        Engine.Settings.SetInt(FullScreenRequest.Key, on ? 1 : 0);
        Engine.Settings.Flush();
        Engine.SetSingle(new FullScreenRequest(on));
        Refresh();
    }

    /// <summary>
    /// Shadows off, low, high and round again, stored under the renderer's key; the window reads it
    /// each frame, so it shows at once. With none stored it starts from the window's default.
    /// </summary>
    public void CycleShadows()
    {
        Click();
        int next = ((int)Shadows() + 1) % 3;
        ShadowSettings.Write(Engine.Settings, (ShadowQuality)next);
        Refresh();
    }

    private ShadowQuality Shadows()
    {
        int stored = ShadowSettings.Stored(Engine.Settings);
        if (stored >= 0) return (ShadowQuality)stored;
        return Engine.FindSingle<ShadowDefault>()?.Value ?? ShadowQuality.High;
    }

    public void ToggleSticks()
    {
        Click();
        if (ControlBindings.Of(Engine) is not { } b) return;
        b.SwapSticks(!b.SticksSwapped);
        b.Save();
        Refresh();
    }

    /// <summary>"drive:W": waits for the new key of that slot.</summary>
    public void Rebind(string arg)
    {
        Click();
        var parts = arg.Split(':');
        if (parts.Length != 2 || ControlBindings.FindRow(parts[0]) is not { } row || !Enum.TryParse<Key>(parts[1], out var slot)) return;
        _captureRow = row.Id;
        _captureSlot = slot;
        var now = ControlBindings.Of(Engine)?.KeyOf(row.Id, slot) ?? slot;
        Status($"Press the new key for {row.Label} {now} (Esc: keep it)");
    }

    protected override void Update()
    {
        if (_captureRow is null) return;
        var input = Engine.Input;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            Take(k);
            return;
        }
    }

    private void Take(Key key)
    {
        var rowId = _captureRow!;
        _captureRow = null;
        var label = ControlBindings.FindRow(rowId)!.Label;
        if (key == Key.Escape) { Status(""); return; }
        if (ControlBindings.Of(Engine) is not { } b) return;
        if (!b.Rebind(rowId, _captureSlot, key, out var why))
        {
            Status($"Refused: {why}");
            Log($"Rebind refused: {label} {_captureSlot}: {why}");
            return;
        }
        b.Save();
        Log($"Rebound {label} {_captureSlot} to {key}");
        Status($"{label} {_captureSlot} is now {key}");
        Refresh();
    }

    private void Status(string text)
    {
        if (statusText is not null) statusText.text = text;
    }

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    private void Refresh()
    {
        var s = SoundSettings.Of(Engine);
        if (masterText is not null) masterText.text = Percent(s.Master);
        if (effectsText is not null) effectsText.text = Percent(s.Effects);
        if (musicText is not null) musicText.text = Percent(s.Music);
        if (soundText is not null) soundText.text = Preferences.Instance.Sound != 0 ? "ON" : "OFF";
        if (fullScreenText is not null) fullScreenText.text = Engine.Settings.GetInt(FullScreenRequest.Key, 0) == 1 ? "ON" : "OFF";
        if (shadowText is not null) shadowText.text = Shadows() switch { ShadowQuality.Off => "OFF", ShadowQuality.Low => "LOW", _ => "HIGH" };
        var b = ControlBindings.Of(Engine);
        if (stickText is not null) stickText.text = b is { SticksSwapped: true } ? "Drive: right stick" : "Drive: left stick";
        foreach (var k in keys)
        {
            if (k.Transform.ChildCount == 0 || k.Transform.GetChild(0).SceneObject.GetComponent<Text>() is not { } t) continue;
            foreach (var row in ControlBindings.Rows)
            {
                if (!k.Name.StartsWith(row.Id, StringComparison.Ordinal) || !Enum.TryParse<Key>(k.Name[row.Id.Length..], out var slot)) continue;
                if (Array.IndexOf(row.Slots, slot) < 0) continue;
                t.text = (b?.KeyOf(row.Id, slot) ?? slot).ToString();
            }
        }
    }
}

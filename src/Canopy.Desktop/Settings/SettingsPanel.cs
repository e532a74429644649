/*
 * Draws the player's settings as a four-page panel and turns what is done there into changes of
 * the running settings. Create builds the objects once, closed; Open copies the settings into the
 * controls and shows them. A control's handler then writes into settings.Current, applies it,
 * marks it changed and redraws the value texts. BeginFrame reads raw keys, either to give a
 * waiting key button its new key or to close the panel. The sizes and scales lists are what the
 * window-size and resolution steppers index, so Refresh must fill them before ShowValues or those
 * handlers run.
 */
using System.Globalization;
using System.Numerics;
using Canopy.Desktop.Input;
using Canopy.Desktop.Rendering;
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Desktop.Settings;

/// <summary>
/// The settings panel, over everything the game shows: sound, controls, display and keys, in four pages. Every
/// change takes effect at once and is written a moment later. A key is rebound by pressing its button and then
/// the new key (Escape cancels, Delete clears a second key); the back key or Done closes the panel. Kept across
/// scenes; the game opens it through <see cref="ISettingsPanel"/>.
/// </summary>
public sealed class SettingsPanel : Component, ISettingsPanel, IEngineSystem
{
    /// <summary>
    /// Name of the root object, which Create keeps across scenes.
    /// </summary>
    public const string RootName = "Settings";
    public const int SortingOrder = 1000;
    public static readonly Vector2 Reference = new(1280f, 720f);
    /// <summary>
    /// In canvas units. With the margin added in Create the canvas may shrink to 1240 by 690, a
    /// little under the 1280 by 720 reference, and still hold the box.
    /// </summary>
    public static readonly Vector2 BoxSize = new(1200f, 660f);
    /// <summary>
    /// The order is shared: a tab's index, its page in the pages list and its icon in PageIcons
    /// must agree, and Build makes the pages in this order.
    /// </summary>
    public static readonly string[] PageNames = { "Sound", "Controls", "Display", "Keys" };
    private static readonly string[] PageIcons = { "SoundOn", "Mouse", "Monitor", "Keyboard" };

    /// <summary>The look of the game's own panels: dark blue glass, warm orange buttons, cream text.</summary>
    public static readonly UiStyle Style = new()
    {
        Backdrop = new Color(0f, 0f, 0f, 0.6f),
        Surface = new Color(0.13f, 0.15f, 0.22f, 0.97f),
        Raised = new Color(0.2f, 0.23f, 0.32f, 1f),
        Accent = new Color(0.98f, 0.66f, 0.18f),
        Text = new Color(0.98f, 0.97f, 0.93f),
        MutedText = new Color(0.7f, 0.73f, 0.82f),
        Radius = 16f,
        TextSize = 26f,
    };

    /// <summary>
    /// Row n of a page starts n * 76 below its top, which leaves 12 between rows. The Display
    /// page's five rows end at 4 * 76 + 64 = 368, within the 390 that Build gives a page.
    /// </summary>
    private const float RowPitch = 76f, RowHeight = 64f, LabelWidth = 430f, ValueWidth = 120f;
    private const float KeyRowPitch = 60f, KeyRowHeight = 52f;

    private PlayerSettings settings = null!;
    private Canvas canvas = null!;
    private bool dev;
    private GameObject panel = null!;
    /// <summary>
    /// Parallel to pages: ShowPage walks both with one index.
    /// </summary>
    private readonly List<Button> tabs = new();
    private readonly List<GameObject> pages = new();
    /// <summary>
    /// Kept when the panel closes, so the next Open shows the page last looked at.
    /// </summary>
    private int page;
    private Text hint = null!;

    private Slider master = null!, music = null!, effects = null!, sensitivity = null!, fov = null!, uiScale = null!;
    private Text masterText = null!, musicText = null!, effectsText = null!, sensitivityText = null!, fovText = null!, uiScaleText = null!;
    private Toggle invert = null!;
    private Stepper display = null!, windowSize = null!, quality = null!, renderScale = null!;
    private Text displayText = null!, windowSizeText = null!, qualityText = null!, renderScaleText = null!, qualityNote = null!;
    /// <summary>
    /// What the window-size stepper's index points into: GameSettings.WindowSizes plus, when it is
    /// not among them, the size the window has now. Empty until the first Refresh.
    /// </summary>
    private readonly List<(int W, int H)> sizes = new();
    /// <summary>
    /// What the resolution stepper's index points into; null stands for the automatic scale.
    /// </summary>
    private readonly List<float?> scales = new();
    /// <summary>
    /// One entry for each row shown on the Keys page. Action is an index into KeyBindings.Actions
    /// and can differ from the row's place in this list.
    /// </summary>
    private readonly List<(int Action, Button[] Keys, Text[] Labels)> keyRows = new();

    private AudioSource tick = null!;
    private AudioClip tickClip = null!;

    // The key button waiting for a key, if any.
    private int captureAction = -1, captureSlot;

    /// <summary>
    /// The panel object's own active flag is the only record of being open; it can be read only
    /// after Build has made the panel.
    /// </summary>
    public bool IsOpen => panel.ActiveSelf;
    /// <summary>True while a key button waits for the new key.</summary>
    public bool IsCapturing => captureAction >= 0;
    public int Page => page;

    /// <summary>Builds the panel (closed) among the kept objects and hooks its keys in before the game's.</summary>
    public static SettingsPanel Create(Canopy.Engine.Engine engine, PlayerSettings settings, bool devMode)
    {
        var root = Ui.CreateRect(RootName, null);
        engine.Scenes.Keep(root.GameObject);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Off while closed: nothing of it is walked, drawn or taken for the HUD's canvas.
        canvas.Enabled = false;
        var scaler = root.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.FitWithinScreen;
        scaler.ReferenceResolution = Reference;
        // The box and a little margin: room for the interface scale to grow it a little on a large window.
        scaler.MinimumCanvasSize = BoxSize + new Vector2(40f, 30f);
        var p = root.GameObject.AddComponent<SettingsPanel>();
        // The fields are set before Build because Build reads dev for the key list and its
        // handlers capture settings as it is then; set later, they would hold null.
        p.canvas = canvas;
        p.settings = settings;
        p.dev = devMode;
        // Its sounds play over the paused game behind it.
        p.tick = root.GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.6f; a.IgnoreListenerPause = true; });
        p.tickClip = TickClip();
        p.Build(root);
        // Registered after Build, since BeginFrame asks IsOpen, which needs the panel object.
        engine.AddSystem(p);
        return p;
    }

    // A soft tick of its own for the panel's presses (an effect: the effects volume applies).
    private static AudioClip TickClip()
    {
        const float len = 0.05f;
        var buf = Synth.Sweep(Waveform.Sine, 1100f, 700f, len, 0.45f);
        // Attack 2 ms, decay 20 ms and release 25 ms add up to 47 of the clip's 50 ms, so the
        // sound has faded by the end of the buffer. A changed len scales decay and release with
        // it.
        Synth.ApplyEnvelope(buf, new Adsr(0.002f, len * 0.4f, 0.3f, len * 0.5f));
        return new AudioClip("settings_tick", buf, Synth.DefaultSampleRate);
    }

    private void Tick() => tick.PlayOneShot(tickClip);

    // A slider ticks as it moves, not more often than this, so its loudness can be heard while it is set.
    private const float SliderTickSeconds = 0.08f;
    /// <summary>
    /// Starts below zero so that the first move ticks even with the clock at 0: 0 - (-1) is more
    /// than 0.08.
    /// </summary>
    private float lastSliderTick = -1f;

    private void SliderTick()
    {
        // Real time, so the spacing holds while the game behind is paused. At 60 frames a second a
        // steady drag ticks about every fifth frame.
        float now = (float)Engine.Time.RealTimeSinceStart;
        if (now - lastSliderTick < SliderTickSeconds) return;
        lastSliderTick = now;
        Tick();
    }

    // ---- opening and closing ----

    public void Open()
    {
        if (IsOpen) return;
        // The controls are filled before anything shows, because the window or the settings may
        // have changed since the last opening.
        Refresh();
        ShowPage(page);
        hint.Value = "";
        canvas.Enabled = true;
        panel.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        // A waiting button is given up first; otherwise menu navigation would stay suspended after
        // the panel is gone.
        EndCapture();
        panel.SetActive(false);
        canvas.Enabled = false;
        // Stages the settings now instead of waiting for the delay after the last change; it does
        // nothing when they equal what was last written.
        settings.SaveIfChanged();
    }

    public void ShowPage(int index)
    {
        // An index out of range goes to the nearest page: -1 shows Sound, 9 shows Keys.
        page = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
            if (tabs[i].TargetGraphic is { } g) g.Color = i == page ? Style.Accent : Style.Raised;
        }
        // Leaving a page cancels a waiting key button, which would otherwise take the next key
        // while hidden.
        EndCapture();
    }

    // ---- keys: before the game's behaviours see them ----

    void IEngineSystem.BeginFrame()
    {
        // While closed no key is looked at or consumed here, so the game gets them.
        if (!IsOpen) return;
        var input = Engine.Input;
        if (IsCapturing)
        {
            // A press of the pointer cancels the wait and takes no key in this frame. If it lands
            // on another key button, that button's click starts a new wait.
            if (input.PointerPressed) { EndCapture(); return; }
            // These three are tested before the key list, so they cancel and cannot be bound from
            // here. The nested choice consumes the first of them found down.
            if (input.GetRawKeyDown("Escape") || input.GetRawKeyDown("PadB") || input.GetRawKeyDown("PadStart"))
            {
                input.Consume(input.GetRawKeyDown("Escape") ? "Escape" : input.GetRawKeyDown("PadB") ? "PadB" : "PadStart");
                hint.Value = "";
                EndCapture();
                return;
            }
            var keys = KeyNames.Keys;
            // Raw names are read, so a key is taken whatever it is bound to now. When two go down
            // in the same frame, the one earlier in KeyNames.Keys wins. It is consumed so that its
            // present action does not fire too.
            for (int i = 0; i < keys.Length; i++)
            {
                var name = keys[i].Name;
                if (!input.GetRawKeyDown(name)) continue;
                input.Consume(name);
                Captured(name);
                return;
            }
            // While a button waits, the closing test below is skipped: the key now bound to Back
            // can be chosen like another and must not shut the panel.
            return;
        }
        // The back key, or Escape whatever it is bound to, closes the panel and goes no further.
        if (input.GetKeyDown(BackAction) || input.GetRawKeyDown("Escape"))
        {
            // Either test may have been the true one, so both the action and the raw key are
            // consumed; the game behind must not act on the press that closed the panel.
            input.Consume(BackAction);
            input.Consume("Escape");
            Close();
        }
    }

    private const string BackAction = "Back";

    private void Captured(string key)
    {
        // Copied first, because EndCapture resets captureAction to -1.
        int action = captureAction, slot = captureSlot;
        EndCapture();
        var keys = settings.Current.Keys;
        RebindResult r;
        // Delete never reaches Bind. On the second slot (1) it clears the key; on the first (0) it
        // is refused with a message, so an action is not left without a key from here.
        if (key == "Delete")
        {
            r = slot == 1 ? keys.ClearSecond(action) : new RebindResult(false, "Every action keeps one key; give it another instead.");
        }
        else r = keys.Bind(action, slot, key);
        hint.Value = r.Message;
        Tick();
        // A refused or unchanged binding shows its message only; nothing is installed or marked
        // for writing.
        if (!r.Changed) return;
        settings.ApplyKeys();
        settings.Changed();
        // EndCapture redrew the labels before the binding changed, so they are drawn again with
        // the new keys.
        ShowKeys();
    }

    private void BeginCapture(int action, int slot)
    {
        // Restores the label and colour of a button that was already waiting, so that one button
        // at most shows the prompt.
        EndCapture();
        captureAction = action;
        captureSlot = slot;
        // Menu navigation stops while waiting, so that arrows and the like can be taken as the new
        // key instead of moving the selection. EndCapture turns it back on.
        Engine.Ui.Navigation.Suspended = true;
        // Searched by action rather than indexed: rows of developer-only actions may be left out,
        // so a row's place is not its action.
        foreach (var row in keyRows)
            if (row.Action == action)
            {
                row.Labels[slot].Value = "Press a key…";
                if (row.Keys[slot].TargetGraphic is { } g) g.Color = Style.Accent;
            }
        hint.Value = $"Press the new key for \"{KeyBindings.Actions[action].Label}\". Esc cancels{(slot == 1 ? ", Delete clears it" : "")}.";
    }

    private void EndCapture()
    {
        // Callers use this without asking whether a button waits. The guard makes that harmless,
        // and leaves Suspended alone when this panel did not set it.
        if (captureAction < 0) return;
        captureAction = -1;
        Engine.Ui.Navigation.Suspended = false;
        ShowKeys();
    }

    // ---- showing the settings ----

    private void Refresh()
    {
        var s = settings.Current;
        // Set without notifying: the handlers would otherwise tick, apply and mark the settings
        // changed just because the panel opened.
        master.SetValueWithoutNotify(s.MasterVolume);
        music.SetValueWithoutNotify(s.MusicVolume);
        effects.SetValueWithoutNotify(s.EffectsVolume);
        sensitivity.SetValueWithoutNotify(s.MouseSensitivity);
        UiKit.SetSwitch(invert, s.InvertY);
        fov.SetValueWithoutNotify(s.FieldOfView);
        uiScale.SetValueWithoutNotify(s.InterfaceScale);

        // Null while no window is attached. The window's real mode goes before the stored one, as
        // the two differ when the command line fixed this run's window.
        var g = settings.Window?.Geometry;
        bool full = g?.Fullscreen ?? s.Fullscreen;
        display.SetIndexWithoutNotify(full ? 1 : 0);

        sizes.Clear();
        foreach (var size in GameSettings.WindowSizes) sizes.Add(size);
        // Width and height fall back to the stored size separately, each when there is no window
        // or its figure is not above zero.
        var now = (g is { } geo && geo.Width > 0 ? geo.Width : s.WindowWidth, g is { } geo2 && geo2.Height > 0 ? geo2.Height : s.WindowHeight);
        // A size that is not on offer, such as one dragged by hand, gets its own step, placed by
        // area. Between 1280×720 (921,600) and 1920×1080 (2,073,600), for example, 1600×900
        // (1,440,000) goes in the middle. This expects the offered sizes to rise in area.
        if (!sizes.Contains(now))
        {
            int at = 0;
            while (at < sizes.Count && sizes[at].W * sizes[at].H < now.Item1 * now.Item2) at++;
            sizes.Insert(at, now);
        }
        // The count goes first: with a size inserted, the index can be one past the count the
        // stepper was built with.
        windowSize.Count = sizes.Count;
        windowSize.SetIndexWithoutNotify(sizes.IndexOf(now));

        // Must stay the inverse of the mapping in BuildDisplay: 0 auto, 1 low, 2 high.
        quality.SetIndexWithoutNotify(s.Quality switch { QualityMode.Low => 1, QualityMode.High => 2, _ => 0 });
        scales.Clear();
        scales.AddRange(GameSettings.RenderScales);
        // A scale that is not on offer, such as 0.63 typed into the file, is added as the last
        // step, so opening the panel does not alter it.
        if (!scales.Contains(s.RenderScale)) scales.Add(s.RenderScale);
        renderScale.Count = scales.Count;
        renderScale.SetIndexWithoutNotify(scales.IndexOf(s.RenderScale));
        ShowValues();
        ShowKeys();
    }

    private void ShowValues()
    {
        var s = settings.Current;
        masterText.Value = GameSettings.Percent(s.MasterVolume);
        musicText.Value = GameSettings.Percent(s.MusicVolume);
        effectsText.Value = GameSettings.Percent(s.EffectsVolume);
        sensitivityText.Value = s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×";
        fovText.Value = s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°";
        uiScaleText.Value = GameSettings.Percent(s.InterfaceScale);
        // Read from the stepper, not from Current.Fullscreen: Refresh set it from the real window,
        // which can differ from the stored mode.
        displayText.Value = display.Index == 1 ? "Full screen" : "Windowed";
        var size = sizes[Math.Clamp(windowSize.Index, 0, sizes.Count - 1)];
        windowSizeText.Value = GameSettings.SizeLabel(size.W, size.H);
        qualityText.Value = GameSettings.QualityLabel(s.Quality);
        var running = settings.Window?.QualityName;
        // The first case that holds wins: quality fixed by the command line, no window yet, edges
        // waiting for a restart, else just what runs now. Under a fixed quality the choice is
        // still stored, but ApplyQuality leaves this run as it is.
        qualityNote.Value = settings.Overrides.Quality != null
            ? $"This run: {running ?? "as --quality asks"}, from the command line"
            : running == null ? "Applies at the next start"
            : settings.EdgesWaitForRestart ? $"Now {running}; smooth edges at next start"
            : $"Now {running}";
        renderScaleText.Value = GameSettings.RenderScaleLabel(scales[Math.Clamp(renderScale.Index, 0, scales.Count - 1)]);
    }

    /// <summary>
    /// Rewrites both the labels and the colours of all rows, which is also how a waiting button
    /// loses its prompt and accent.
    /// </summary>
    private void ShowKeys()
    {
        var keys = settings.Current.Keys;
        foreach (var (action, buttons, labels) in keyRows)
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var k = keys.Get(action, slot);
                labels[slot].Value = k == null ? "—" : KeyNames.Label(k);
                if (buttons[slot].TargetGraphic is { } g) g.Color = Style.Raised;
            }
    }

    // ---- building ----

    private void Build(RectTransform root)
    {
        // The Dialog call also sets the panel field, the object that Open and Close switch.
        var box = UiKit.Dialog("Panel", root, BoxSize, Style, out panel);
        UiKit.Icon("Icon", box, "Settings", new Vector2(0f, 1f), new Vector2(62f, -56f), 56f);
        UiKit.Label(UiKit.At("Title", box, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(104f, -56f), new Vector2(400f, 60f)),
            "Settings", 42f, TextAnchor.MiddleLeft, Style.Text, bold: true);

        var tabRow = UiKit.At("Tabs", box, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(40f, -136f), new Vector2(BoxSize.X - 80f, 64f));
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A copy for the click handler. The loop variable is shared by the handlers and ends
            // at 4, which ShowPage would clamp to 3, so each tab would open Keys.
            int index = i;
            var t = UiKit.Button(UiKit.At(PageNames[i], tabRow, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 236f, 0f), new Vector2(220f, 64f)),
                Style, PageNames[i], PageIcons[i], Style.Raised);
            t.OnClick.Add(() => { Tick(); ShowPage(index); });
            tabs.Add(t);
        }

        // Reaches from 186 to 576 below the top of the 660-high box; the hint begins at 582, so a
        // taller page would run into it.
        var pagesRoot = Ui.CreateRect("Pages", box, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(-80f, 390f));
        BuildSound(NewPage(pagesRoot, 0));
        BuildControls(NewPage(pagesRoot, 1));
        BuildDisplay(NewPage(pagesRoot, 2));
        BuildKeys(NewPage(pagesRoot, 3));

        // 870 wide from x 44, it ends at 914, short of the Done button's left edge at 940.
        hint = UiKit.Label(UiKit.At("Hint", box, new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(44f, 48f), new Vector2(BoxSize.X - 330f, 60f)),
            "", 22f, TextAnchor.MiddleLeft, Style.MutedText);
        hint.Wrapping = true;
        var done = UiKit.Button(UiKit.At("Done", box, new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-40f, 48f), new Vector2(220f, 64f)), Style, "Done", "Check");
        done.OnClick.Add(() => { Tick(); Close(); });
        // Off from the start, so IsOpen is false and the first Open does not return at once.
        panel.SetActive(false);
    }

    /// <summary>
    /// Adds to the end of pages, so calls must come in the order of PageNames; index only picks the
    /// name.
    /// </summary>
    private RectTransform NewPage(RectTransform pagesRoot, int index)
    {
        var p = Ui.CreateStretched(PageNames[index], pagesRoot);
        pages.Add(p.GameObject);
        return p;
    }

    /// <summary>A row of a page: its label on the left; the control's rect and its value text are returned.</summary>
    private static RectTransform Row(RectTransform page, int index, string name, string label, bool withValue, out Text? value)
    {
        var row = Ui.CreateRect(name, page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * RowPitch), new Vector2(0f, RowHeight));
        UiKit.Fill(row, new Color(1f, 1f, 1f, 0.04f), Style.Radius, catchesPointer: false);
        UiKit.Label(Ui.CreateRect("Label", row, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(LabelWidth - 24f, 0f)),
            label, Style.TextSize, TextAnchor.MiddleLeft, Style.Text);
        value = null;
        // Space kept free at the row's right end. In a 1120-wide row a slider gets 1120 - 430 -
        // 144 = 546; a control without a value text gets 1120 - 430 - 16 = 674.
        float right = withValue ? ValueWidth + 24f : 16f;
        if (withValue)
            value = UiKit.Label(Ui.CreateRect("Value", row, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(ValueWidth, 0f)),
                "", Style.TextSize, TextAnchor.MiddleRight, Style.Text, bold: true);
        return Ui.CreateRect("Control", row, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f), new Vector2(-LabelWidth - right, RowHeight - 16f));
    }

    /// <summary>
    /// The set callback must store the value in settings.Current, because the text beside the
    /// slider is redrawn from there and not from the slider.
    /// </summary>
    private Slider SliderRow(RectTransform page, int index, string name, string label, float min, float max, float step, out Text value, Action<float> set)
    {
        var rt = Row(page, index, name, label, withValue: true, out var v);
        value = v!;
        var s = UiKit.Slider(rt, Style);
        s.MinValue = min;
        s.MaxValue = max;
        s.Step = step;
        s.OnValueChanged.Add(x =>
        {
            // Sliders land on their steps, so the values read well and match the file.
            float snapped = MathF.Round(x / step) * step;
            // With a step of 0.05, 0.523 becomes 10 * 0.05 = 0.5. It is put back without
            // notifying, so this handler does not call itself, and then read again so that the
            // stored value is the one the slider holds.
            if (MathF.Abs(snapped - x) > 1e-4f) { s.SetValueWithoutNotify(snapped); x = s.Value; }
            set(x);
            // Comes after set, so a volume slider's tick is heard at the loudness just chosen.
            SliderTick();
            // Each move restarts the delay before writing, so a drag does not write at every step.
            settings.Changed();
            ShowValues();
        });
        return s;
    }

    private Stepper StepperRow(RectTransform page, int index, string name, string label, int count, out Text value, Action<int> set)
    {
        var rt = Row(page, index, name, label, withValue: false, out _);
        var st = UiKit.Stepper(rt, Style, out value);
        st.Count = count;
        st.OnValueChanged.Add(i =>
        {
            Tick();
            set(i);
            settings.Changed();
            // Last, since the texts depend on what set did: the quality note, for one, reads
            // EdgesWaitForRestart, which ApplyQuality has just updated.
            ShowValues();
        });
        return st;
    }

    private void BuildSound(RectTransform page)
    {
        var s = settings;
        // The value is stored before ApplySound, which takes the volumes from Current. The same
        // order holds for the other handlers here.
        master = SliderRow(page, 0, "MasterVolume", "Master volume", 0f, 1f, 0.05f, out masterText, v => { s.Current.MasterVolume = v; s.ApplySound(); });
        music = SliderRow(page, 1, "MusicVolume", "Music volume", 0f, 1f, 0.05f, out musicText, v => { s.Current.MusicVolume = v; s.ApplySound(); });
        effects = SliderRow(page, 2, "EffectsVolume", "Effects volume", 0f, 1f, 0.05f, out effectsText, v => { s.Current.EffectsVolume = v; s.ApplySound(); });
        UiKit.Label(Ui.CreateRect("Note", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -3 * RowPitch - 10f), new Vector2(-48f, 60f)),
            "The music and sound switches of the pause menu still turn them off altogether.", 22f, TextAnchor.UpperLeft, Style.MutedText);
    }

    private void BuildControls(RectTransform page)
    {
        var s = settings;
        sensitivity = SliderRow(page, 0, "LookSensitivity", "Look sensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 0.1f, out sensitivityText,
            v => { s.Current.MouseSensitivity = v; s.ApplyLook(); });
        var invertRt = Row(page, 1, "InvertY", "Invert looking up and down", withValue: false, out _);
        var switchRt = Ui.CreateRect("Switch", invertRt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 48f));
        invert = UiKit.Switch(switchRt, Style);
        // The switch is not made by SliderRow or StepperRow, so it ticks and marks the change
        // itself. It has no value text to redraw.
        invert.OnValueChanged.Add(on => { Tick(); s.Current.InvertY = on; s.ApplyLook(); s.Changed(); });
        fov = SliderRow(page, 2, "FieldOfView", "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, 1f, out fovText,
            v => { s.Current.FieldOfView = v; s.ApplyView(); });
        fov.WholeNumbers = true;

        var pad = Ui.CreateRect("Gamepad", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -3 * RowPitch - 6f), new Vector2(0f, 150f));
        UiKit.Fill(pad, new Color(1f, 1f, 1f, 0.04f), Style.Radius, catchesPointer: false);
        UiKit.Icon("Icon", pad, "Gamepad", new Vector2(0f, 1f), new Vector2(56f, -42f), 56f);
        UiKit.Label(UiKit.At("Title", pad, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(100f, -42f), new Vector2(300f, 44f)),
            "Gamepad", Style.TextSize, TextAnchor.MiddleLeft, Style.Text, bold: true);
        // Fixed text, not read from the bindings: a change of the gamepad's controls has to be
        // made here by hand too.
        string[] lines =
        {
            "Walk: left stick      Look: right stick      Action: A",
            "Back: B      Pause: Start      Menus: d-pad or left stick to move, A to press",
        };
        for (int i = 0; i < lines.Length; i++)
            UiKit.Label(UiKit.At("Line" + i, pad, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, -86f - i * 36f), new Vector2(1080f, 34f)),
            lines[i], 22f, TextAnchor.MiddleLeft, Style.MutedText);
    }

    private void BuildDisplay(RectTransform page)
    {
        var s = settings;
        // Index 1 is full screen, as Refresh and ShowValues also take it. ApplyWindow sends mode
        // and size together and lets the window be remembered again, even if the command line had
        // fixed it.
        display = StepperRow(page, 0, "DisplayMode", "Display mode", 2, out displayText, i => { s.Current.Fullscreen = i == 1; s.ApplyWindow(); });
        windowSize = StepperRow(page, 1, "WindowSize", "Window size", GameSettings.WindowSizes.Length, out windowSizeText, i =>
        {
            // Indexes sizes, not GameSettings.WindowSizes: with an extra size inserted at 1, step
            // 2 is the offered size number 1.
            var size = sizes[i];
            s.Current.WindowWidth = size.W;
            s.Current.WindowHeight = size.H;
            s.ApplyWindow();
        });
        uiScale = SliderRow(page, 2, "InterfaceScale", "Interface scale", GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale, 0.05f, out uiScaleText,
            v => { s.Current.InterfaceScale = v; s.ApplyView(); });
        quality = StepperRow(page, 3, "Quality", "Quality", 3, out qualityText, i =>
        {
            s.Current.Quality = i switch { 1 => QualityMode.Low, 2 => QualityMode.High, _ => QualityMode.Auto };
            s.ApplyQuality();
        });
        // The note sits under the choice, inside the row.
        qualityText.RectTransform!.Stretch(left: 64f, right: 64f, top: 0f, bottom: 0f);
        // Found by the names given to StepperRow and used in Row; renaming either object breaks
        // these lookups.
        var qualityRow = (RectTransform)page.Find("Quality")!;
        // The label moves up to make room for a note under it.
        var qualityLabel = (RectTransform)qualityRow.Find("Label")!;
        // Leaves the lower 0.4 of the 64-high row, about 26 units, to the note.
        qualityLabel.AnchorMin = new Vector2(0f, 0.4f);
        qualityNote = UiKit.Label(Ui.CreateRect("Note", qualityRow, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 4f), new Vector2(LabelWidth - 24f, 24f)),
            "", 20f, TextAnchor.MiddleLeft, Style.MutedText);
        renderScale = StepperRow(page, 4, "RenderScale", "World resolution", GameSettings.RenderScales.Length, out renderScaleText, i =>
        {
            s.Current.RenderScale = scales[i];
            s.ApplyRenderScale();
        });
    }

    private void BuildKeys(RectTransform page)
    {
        float width = BoxSize.X - 80f;
        var header = Ui.CreateRect("Header", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 34f));
        string[] heads = { "Action", "Key", "Second key", "Gamepad" };
        // Left edges of the columns, shared by the header and the rows. Key slots use entries 1
        // and 2 and the gamepad text uses 3, so a third slot would need a column of its own.
        float[] xs = { 24f, 430f, 670f, 910f };
        for (int i = 0; i < heads.Length; i++)
            UiKit.Label(UiKit.At(heads[i], header, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(xs[i], 0f), new Vector2(220f, 30f)),
                heads[i], 20f, TextAnchor.MiddleLeft, Style.MutedText, bold: true);

        // Maps a row to its action. If action 2 of five were developer-only, this would hold 0, 1,
        // 3, 4 outside developer mode, and row 2 would edit action 3.
        var shown = new List<int>();
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
            if (dev || !KeyBindings.Actions[a].DevOnly) shown.Add(a);
        // Five rows are in view: 5 * 60 - 4 = 296 high from 40 down, ending at 336, just above the
        // reset button that starts at 338. Further rows are reached by scrolling.
        var view = Ui.CreateRect("List", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, -40f), new Vector2(-22f, 5 * KeyRowPitch - 4f));
        var list = UiKit.VerticalList(view, shown.Count * KeyRowPitch, out var content);
        UiKit.Indicator(Ui.CreateRect("Bar", page, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -44f), new Vector2(10f, 5 * KeyRowPitch - 12f)), list, Style);
        for (int n = 0; n < shown.Count; n++)
        {
            int a = shown[n];
            var act = KeyBindings.Actions[a];
            var row = Ui.CreateRect(act.Name, content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -n * KeyRowPitch), new Vector2(0f, KeyRowHeight));
            UiKit.Fill(row, new Color(1f, 1f, 1f, n % 2 == 0 ? 0.05f : 0.025f), Style.Radius, catchesPointer: false);
            UiKit.Label(UiKit.At("Label", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(400f, KeyRowHeight)),
            act.Label, 24f, TextAnchor.MiddleLeft, Style.Text);
            var buttons = new Button[KeyBindings.Slots];
            var labels = new Text[KeyBindings.Slots];
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // A copy for the click handler; the loop variable would have reached
                // KeyBindings.Slots by then, past the end of the row's arrays. The action a is
                // declared inside its loop and needs no copy.
                int sl = slot;
                var b = UiKit.Button(UiKit.At("Key" + (slot + 1), row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(xs[1 + slot], 0f), new Vector2(220f, KeyRowHeight - 8f)),
                    Style, "", color: Style.Raised, textSize: 22f);
                b.OnClick.Add(() => { Tick(); BeginCapture(a, sl); });
                buttons[slot] = b;
                // The text is found by its object's name in the button, so that ShowKeys can
                // rewrite it.
                labels[slot] = b.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            }
            UiKit.Label(UiKit.At("Gamepad", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(xs[3], 0f), new Vector2(width - xs[3] - 10f, KeyRowHeight)),
            act.PadLabel, 22f, TextAnchor.MiddleLeft, Style.MutedText);
            keyRows.Add((a, buttons, labels));
        }

        var reset = UiKit.Button(UiKit.At("Reset", page, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(300f, 52f)), Style, "Reset to defaults", "Back", Style.Raised, 22f);
        reset.OnClick.Add(() =>
        {
            Tick();
            // Ends a wait first, so that the next key pressed is not bound over the restored
            // defaults.
            EndCapture();
            settings.Current.Keys.ResetToDefaults();
            // The reset changes only the settings; this installs the keys in the engine's input,
            // and ShowKeys then draws them.
            settings.ApplyKeys();
            settings.Changed();
            ShowKeys();
            hint.Value = "Every key is back to its default.";
        });
        UiKit.Label(UiKit.At("Help", page, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(330f, 0f), new Vector2(700f, 52f)),
            "Press a key's button, then the new key.", 20f, TextAnchor.MiddleLeft, Style.MutedText);
    }
}

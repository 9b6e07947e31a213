/*
 * Lets the player give each driving control a new main key. Build makes the panel inactive under
 * its parent, Open shows it with fresh texts, and from then on Frame runs it in one of two modes.
 * While waitingFor is -1, Frame moves the selection and passes taps and Return to Choose; once
 * Choose has picked a control's row, Frame only listens for the new key or for back. Changes are
 * written to the store through KeyBindings and must be followed by KeyBindings.Apply, which
 * rebuilds the runtime's table from the store. The arrays rows and keyTexts share their index with
 * KeyBindings.Controls.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The key-binding panel over the settings page: a row per driving control with its key; tap a row (or move to it
/// with the arrows and press Return), then press the new key, or Escape to keep the old one. Reset brings back every
/// default; Done or Escape closes the panel. The panel is modal, so nothing under it hears these keys.
/// </summary>
public sealed class KeyBindingsPage : Behaviour
{
    public static readonly Colour SelectedTint = new(0.65f, 0.65f, 0.5f, 0.5f);
    public static readonly Colour RowTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    public ScreenTexture[] rows = [];
    public ScreenText[] keyTexts = [];
    public ScreenTexture? reset;
    public ScreenTexture? done;
    public ScreenText? status;

    /// <summary>
    /// Index into KeyBindings.Controls, set by Choose only for a control's row; -1 puts Frame back
    /// into its navigating mode.
    /// </summary>
    private int waitingFor = -1;
    /// <summary>
    /// Counts past the rows: with 12 controls 0 to 11 are the rows, 12 is Reset and 13 is Done.
    /// </summary>
    private int selected;
    private long openedOnFrame = -1;

    /// <summary>The control whose new key the panel waits for, or -1.</summary>
    public int WaitingFor => waitingFor;

    public int Selected => selected;

    public void Open()
    {
        // Open starts clean because the panel may have been closed with an old selection still
        // set.
        waitingFor = -1;
        selected = 0;
        // The key or tap that opened the panel must not also act on it.
        openedOnFrame = Runtime.Time.FrameCount;
        Object.SetActive(true);
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    public override void Frame()
    {
        if (Runtime.Time.FrameCount == openedOnFrame)
            return;
        var input = Runtime.Input;
        // While a key is awaited this branch takes the whole frame and returns even when nothing
        // was pressed, so arrows, Return and taps cannot move or choose anything.
        if (waitingFor >= 0)
        {
            if (input.BackPressed)
            {
                input.ConsumeBack();
                StopWaiting();
                return;
            }

            // A key outside BindableKeys, such as P or Return, matches nothing and the wait goes
            // on. If two keys go down in one frame, the one earlier in the list wins: letters,
            // then digits, then the named keys.
            foreach (var key in KeyBindings.BindableKeys)
            {
                if (!input.KeyDown(key))
                    continue;
                // Bind may change two controls: from the defaults, giving W to the brake pedal
                // hands S to the gas pedal. That is why StopWaiting refreshes every key text and
                // not just this row's.
                KeyBindings.Bind(Runtime.Store, KeyBindings.Controls[waitingFor], key);
                KeyBindings.Apply(Runtime);
                StopWaiting();
                return;
            }

            return;
        }

        if (input.BackPressed)
        {
            input.ConsumeBack();
            Close();
            return;
        }

        // Navigation comes before the taps, so a tapped row has the last word on what is selected.
        Navigate(input);
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Tapped)
                Choose(i);
        }

        if (reset is not null && reset.Tapped)
            Choose(rows.Length);
        if (done is not null && done.Tapped)
            Choose(rows.Length + 1);
        if (input.KeyDown("Return") || input.KeyDown("PadA"))
            Choose(selected);
    }

    private void Navigate(Engine.Input.InputState input)
    {
        // Reset and Done follow the rows in the cycle, so Down from Done wraps to the first row.
        var count = rows.Length + 2;
        var half = rows.Length / 2;
        if (input.KeyDown("Down") || input.KeyDown("PadDown"))
            selected = (selected + 1) % count;
        // Adding count - 1 steps back without going negative: with 14 entries, 0 becomes 13.
        if (input.KeyDown("Up") || input.KeyDown("PadUp"))
            selected = (selected + count - 1) % count;
        // The rows stand in two columns, the first half on the left. With 12 rows Right takes row
        // 2 to row 8 and Left takes it back; Reset and Done lie outside both ranges and ignore
        // these keys.
        if ((input.KeyDown("Right") || input.KeyDown("PadRight")) && selected < half)
            selected += half;
        if ((input.KeyDown("Left") || input.KeyDown("PadLeft")) && selected >= half && selected < rows.Length)
            selected -= half;
        TintSelection();
    }

    /// <summary>Acts on row <paramref name="index"/>: a control's row waits for its key; after the rows come Reset and Done.</summary>
    private void Choose(int index)
    {
        Sounds.soundsNew?.button?.Play();
        selected = index;
        if (index < rows.Length)
        {
            waitingFor = index;
            if (status is not null)
                status.Text = "Press the new key for " + KeyBindings.Controls[index].Label + " (Escape keeps the old one)";
            TintSelection();
            return;
        }

        if (index == rows.Length)
        {
            // ResetAll only clears the stored keys; KeyOf then falls back to each default, and
            // Apply is still needed before driving uses them.
            KeyBindings.ResetAll(Runtime.Store);
            KeyBindings.Apply(Runtime);
            Refresh();
            return;
        }

        Close();
    }

    private void StopWaiting()
    {
        waitingFor = -1;
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < keyTexts.Length && i < KeyBindings.Controls.Length; i++)
            keyTexts[i].Text = KeyBindings.KeyOf(Runtime.Store, KeyBindings.Controls[i]);
        if (status is not null)
            status.Text = "Tap a control, then press its new key";
        TintSelection();
    }

    private void TintSelection()
    {
        for (var i = 0; i < rows.Length; i++)
            rows[i].Color = i == selected || i == waitingFor ? SelectedTint : RowTint;
        if (reset is not null)
            reset.Color = selected == rows.Length ? SelectedTint : RowTint;
        if (done is not null)
            done.Color = selected == rows.Length + 1 ? SelectedTint : RowTint;
    }

    /// <summary>Builds the panel under a parent, closed; its rows follow <see cref="KeyBindings.Controls"/>.</summary>
    public static KeyBindingsPage Build(Engine.Hosting.Runtime runtime, SceneObject parent)
    {
        var root = runtime.Create("KeysPage", parent);
        root.Add<ModalLayer>();
        var page = root.Add<KeyBindingsPage>();
        ScreenTexture.Create(runtime, root, "keys_Board", 0.14f, 0.05f, 20f, runtime.Pictures.Get("menu_keys_board", 922, 600), 922, 600);
        // One row per control, in the order of Controls, because Choose and Frame use a row's
        // index directly as a control's index.
        var count = KeyBindings.Controls.Length;
        page.rows = new ScreenTexture[count];
        page.keyTexts = new ScreenText[count];
        var width = runtime.Screen.Width;
        for (var i = 0; i < count; i++)
        {
            var control = KeyBindings.Controls[i];
            var x = i < count / 2 ? 0.17f : 0.52f;
            var y = 0.62f - i % (count / 2) * 0.085f;
            page.rows[i] = ScreenTexture.Create(runtime, root, "keys_" + control.Name, x, y, 21f, runtime.Pictures.Get("menu_key_row", 420, 50), 420, 50);
            Text(runtime, root, "keys_" + control.Name + "Label", control.Label, x + 0.012f, y + 0.05f, width / 48);
            page.keyTexts[i] = Text(runtime, root, "keys_" + control.Name + "Key", "", x + 0.25f, y + 0.05f, width / 44);
        }

        page.reset = ScreenTexture.Create(runtime, root, "keys_Reset", 0.3f, 0.07f, 21f, runtime.Pictures.Get("menu_keys_reset", 200, 56), 200, 56);
        page.done = ScreenTexture.Create(runtime, root, "keys_Done", 0.54f, 0.07f, 21f, runtime.Pictures.Get("menu_keys_done", 200, 56), 200, 56);
        page.status = Text(runtime, root, "keys_Status", "", 0.5f, 0.72f, width / 45);
        // Text anchors every label at its left edge, so the status line is centred afterwards.
        page.status.Anchor = TextAnchor.UpperCenter;
        page.status.Color = new Colour(0.12f, 0.16f, 0.24f);
        root.SetActive(false);
        return page;
    }

    private static ScreenText Text(Engine.Hosting.Runtime runtime, SceneObject parent, string name, string text, float x, float y, int size)
    {
        // Depth 22 puts the text over the rows at 21, which in turn lie over the board at 20.
        var label = ScreenText.Create(runtime, parent, name, x, y, 22f, text, size);
        label.Anchor = TextAnchor.UpperLeft;
        label.Color = new Colour(0.12f, 0.16f, 0.24f);
        return label;
    }
}

using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for tests: a script of pointer, key, text, touch and game-pad events applied at the next poll, in order.
/// Like a real device it never presses and releases within one frame: a release of something pressed in the
/// same poll (and everything scripted after it) waits for the following poll. Positions are screen pixels (origin
/// bottom left, y up), the space <see cref="Engine.UI.RectTransform.GetScreenRect"/> answers in.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<ScriptedEvent> pending = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly Dictionary<int, Vector2> fingerLastReported = new();
    private readonly HashSet<int> fingersBegun = new();
    private readonly List<Touch> fingersEnding = new();
    private readonly bool[] buttonsHeld = new bool[RawInputFrame.ButtonCount];
    private readonly HashSet<Key> keysHeld = new();
    private Vector2 pointer;
    private bool padScripted;

    public Vector2 PointerPosition => pointer;

    /// <summary>True while events wait for a later poll.</summary>
    public bool HasPending => pending.Count > 0;

    public void Move(Vector2 position) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.Move, position));

    public void Press(Vector2 position, int button = 0)
    {
        Move(position);
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.ButtonDown, position, Button: CheckButton(button)));
    }

    public void Release(int button = 0) =>
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.ButtonUp, Vector2.Zero, Button: CheckButton(button)));

    public void Release(Vector2 position, int button = 0)
    {
        Move(position);
        Release(button);
    }

    public void KeyDown(Key key) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.KeyDown, Vector2.Zero, Key: key));

    public void KeyUp(Key key) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.KeyUp, Vector2.Zero, Key: key));

    /// <summary>A key press: down at the next poll, up at the one after.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.Text, Vector2.Zero, Text: text));
    }

    public void Scroll(float delta) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.Scroll, Vector2.Zero, Amount: delta));

    public void SetFocus(bool focused) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.Focus, Vector2.Zero, Amount: focused ? 1f : 0f));

    /// <summary>Plugs a game pad in; pad buttons and sticks can be scripted from then on.</summary>
    public void ConnectGamepad(string name = "Scripted pad")
    {
        ArgumentNullException.ThrowIfNull(name);
        padScripted = true;
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.PadConnect, Vector2.Zero, Text: name));
    }

    /// <summary>Unplugs the pad: what it held is released and its sticks centre.</summary>
    public void DisconnectGamepad()
    {
        padScripted = false;
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.PadDisconnect, Vector2.Zero));
    }

    public void PadDown(GamepadButton button) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.PadDown, Vector2.Zero, Button: CheckPad(button)));

    public void PadUp(GamepadButton button) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.PadUp, Vector2.Zero, Button: CheckPad(button)));

    /// <summary>A pad button press: down at the next poll, up at the one after.</summary>
    public void TapPad(GamepadButton button)
    {
        PadDown(button);
        PadUp(button);
    }

    /// <summary>Puts a stick or trigger at a position, where it stays until moved again.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        RequirePad();
        if ((uint)axis >= RawInputFrame.PadAxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a pad axis.");
        }

        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.PadAxis, Vector2.Zero, Button: (int)axis, Amount: Math.Clamp(value, -1f, 1f)));
    }

    public void BeginTouch(int fingerId, Vector2 position) =>
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.TouchBegin, position, Button: fingerId));

    public void MoveTouch(int fingerId, Vector2 position) =>
        pending.Enqueue(new ScriptedEvent(ScriptedEventKind.TouchMove, position, Button: fingerId));

    public void EndTouch(int fingerId) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.TouchEnd, Vector2.Zero, Button: fingerId));

    public void CancelTouch(int fingerId) => pending.Enqueue(new ScriptedEvent(ScriptedEventKind.TouchCancel, Vector2.Zero, Button: fingerId));

    public void Poll(RawInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        fingersBegun.Clear();
        fingersEnding.Clear();
        while (pending.Count > 0)
        {
            var e = pending.Peek();
            if (MustWait(e, frame))
            {
                break;
            }

            pending.Dequeue();
            Apply(e, frame);
        }

        frame.PointerPosition = pointer;
        Array.Copy(buttonsHeld, frame.ButtonHeld, buttonsHeld.Length);
        frame.KeysHeld.Clear();
        frame.KeysHeld.AddAll(keysHeld);
        ReportTouches(frame);
    }

    private bool MustWait(in ScriptedEvent e, RawInputFrame frame) => e.Kind switch
    {
        ScriptedEventKind.ButtonUp => frame.ButtonPressed[e.Button],
        ScriptedEventKind.KeyUp => frame.KeysPressed.Contains(e.Key),
        ScriptedEventKind.ButtonDown => frame.ButtonReleased[e.Button],
        ScriptedEventKind.KeyDown => frame.KeysReleased.Contains(e.Key),
        ScriptedEventKind.PadUp => frame.PadPressed[e.Button],
        ScriptedEventKind.PadDown => frame.PadReleased[e.Button],
        ScriptedEventKind.TouchEnd or ScriptedEventKind.TouchCancel => fingersBegun.Contains(e.Button),
        ScriptedEventKind.TouchBegin => fingers.ContainsKey(e.Button) || IsEnding(e.Button),
        _ => false,
    };

    private void Apply(in ScriptedEvent e, RawInputFrame frame)
    {
        switch (e.Kind)
        {
            case ScriptedEventKind.Move:
                pointer = e.Position;
                break;
            case ScriptedEventKind.ButtonDown:
                if (!buttonsHeld[e.Button])
                {
                    buttonsHeld[e.Button] = true;
                    frame.ButtonPressed[e.Button] = true;
                }

                break;
            case ScriptedEventKind.ButtonUp:
                if (buttonsHeld[e.Button])
                {
                    buttonsHeld[e.Button] = false;
                    frame.ButtonReleased[e.Button] = true;
                }

                break;
            case ScriptedEventKind.KeyDown:
                if (keysHeld.Add(e.Key))
                {
                    frame.KeysPressed.Add(e.Key);
                }

                break;
            case ScriptedEventKind.KeyUp:
                if (keysHeld.Remove(e.Key))
                {
                    frame.KeysReleased.Add(e.Key);
                }

                break;
            case ScriptedEventKind.Text:
                frame.TextEntered.Append(e.Text);
                break;
            case ScriptedEventKind.Scroll:
                frame.ScrollDelta += e.Amount;
                break;
            case ScriptedEventKind.Focus:
                frame.HasFocus = e.Amount > 0f;
                break;
            case ScriptedEventKind.PadConnect:
                frame.GamepadConnected = true;
                frame.GamepadName = e.Text;
                break;
            case ScriptedEventKind.PadDisconnect:
                frame.ReleasePad();
                break;
            case ScriptedEventKind.PadDown:
            case ScriptedEventKind.PadUp:
                frame.SetPadButton((GamepadButton)e.Button, e.Kind == ScriptedEventKind.PadDown);
                break;
            case ScriptedEventKind.PadAxis:
                frame.PadAxes[e.Button] = e.Amount;
                break;
            case ScriptedEventKind.TouchBegin:
                fingers[e.Button] = e.Position;
                fingerLastReported[e.Button] = e.Position;
                fingersBegun.Add(e.Button);
                break;
            case ScriptedEventKind.TouchMove:
                if (fingers.ContainsKey(e.Button))
                {
                    fingers[e.Button] = e.Position;
                }

                break;
            case ScriptedEventKind.TouchEnd:
            case ScriptedEventKind.TouchCancel:
                if (fingers.Remove(e.Button, out var at))
                {
                    var last = fingerLastReported[e.Button];
                    fingerLastReported.Remove(e.Button);
                    var phase = e.Kind == ScriptedEventKind.TouchEnd ? TouchPhase.Ended : TouchPhase.Canceled;
                    fingersEnding.Add(new Touch(e.Button, at, at - last, phase));
                }

                break;
        }
    }

    private void ReportTouches(RawInputFrame frame)
    {
        foreach (var (id, position) in fingers)
        {
            var last = fingerLastReported[id];
            var phase = fingersBegun.Contains(id) ? TouchPhase.Began
                : position != last ? TouchPhase.Moved
                : TouchPhase.Stationary;
            frame.Touches.Add(new Touch(id, position, phase == TouchPhase.Began ? Vector2.Zero : position - last, phase));
        }

        foreach (var id in fingers.Keys)
        {
            fingerLastReported[id] = fingers[id];
        }

        frame.Touches.AddRange(fingersEnding);
        frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private bool IsEnding(int fingerId)
    {
        foreach (var t in fingersEnding)
        {
            if (t.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private void RequirePad()
    {
        if (!padScripted)
        {
            throw new InvalidOperationException("No pad is plugged in: script ConnectGamepad first.");
        }
    }

    private int CheckPad(GamepadButton button)
    {
        RequirePad();
        return (uint)button < RawInputFrame.PadButtonCount
            ? (int)button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button.");
    }

    private static int CheckButton(int button) => (uint)button < RawInputFrame.ButtonCount
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Buttons are 0 (primary), 1 (secondary) and 2 (middle).");

    private enum ScriptedEventKind
    {
        Move,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        Text,
        Scroll,
        Focus,
        TouchBegin,
        TouchMove,
        TouchEnd,
        TouchCancel,
        PadConnect,
        PadDisconnect,
        PadDown,
        PadUp,
        PadAxis,
    }

    private readonly record struct ScriptedEvent(
        ScriptedEventKind Kind,
        Vector2 Position,
        int Button = 0,
        Key Key = Key.None,
        string? Text = null,
        float Amount = 0f);
}

using System.Numerics;

namespace Engine;

/// <summary>One touch (or the mouse acting as one): id, screen position in pixels (origin top-left) and phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// Keyboard, pointer, touch and gamepad state of the current frame. The host (or a test script) writes the raw state
/// with the Set methods before each <see cref="Scene.Step"/>; <see cref="BeginFrame"/> turns it into
/// down/held/up-this-frame answers. Nothing here reads a device.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly bool[] _raw = new bool[KeyCount];
    private bool _pointerRaw, _pointerHeld, _pointerPrev;
    private readonly List<Touch> _touches = new();

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 pointerPosition { get; private set; }
    /// <summary>Screen size in pixels as the host last reported it.</summary>
    public Vector2 screenSize { get; private set; } = new(540, 960);
    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up.</summary>
    public Vector2 gamepadStick { get; private set; }
    /// <summary>Scroll wheel movement this frame.</summary>
    public float scroll { get; private set; }

    // ---- written by the host or a script

    public void SetKey(Key key, bool down) => _raw[(int)key] = down;
    public void SetPointer(Vector2 position, bool down)
    {
        pointerPosition = position;
        _pointerRaw = down;
    }
    public void SetScreenSize(Vector2 size) => screenSize = size;
    public void SetGamepadStick(Vector2 stick) => gamepadStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    public void SetScroll(float value) => scroll = value;
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        _pointerRaw = false;
        gamepadStick = Vector2.Zero;
    }

    /// <summary>Latches the raw state for this frame; called by the host right before stepping the scene.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _prev, KeyCount);
        Array.Copy(_raw, _held, KeyCount);
        _pointerPrev = _pointerHeld;
        _pointerHeld = _pointerRaw;
        _touches.Clear();
        if (_pointerHeld || _pointerPrev)
        {
            var phase = _pointerHeld && !_pointerPrev ? TouchPhase.Began : !_pointerHeld ? TouchPhase.Ended : TouchPhase.Moved;
            _touches.Add(new Touch(0, pointerPosition, phase));
        }
    }

    // ---- read by the game

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_prev[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _prev[(int)key];
    public bool anyKey { get { foreach (var k in _held) if (k) return true; return _pointerHeld; } }

    public bool pointerHeld => _pointerHeld;
    public bool pointerDown => _pointerHeld && !_pointerPrev;
    public bool pointerUp => !_pointerHeld && _pointerPrev;

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The movement keys (WASD unless the player bound others); the arrow keys always move as well.</summary>
    public Key moveUp { get; private set; } = Key.W;
    /// <summary>See <see cref="moveUp"/>.</summary>
    public Key moveDown { get; private set; } = Key.S;
    /// <summary>See <see cref="moveUp"/>.</summary>
    public Key moveLeft { get; private set; } = Key.A;
    /// <summary>See <see cref="moveUp"/>.</summary>
    public Key moveRight { get; private set; } = Key.D;

    /// <summary>Binds the movement keys read by <see cref="keyboardAxes"/>; <see cref="Key.None"/> keeps that key as it is.</summary>
    public void SetMoveKeys(Key up, Key down, Key left, Key right)
    {
        if (IsBindable(up)) moveUp = up;
        if (IsBindable(down)) moveDown = down;
        if (IsBindable(left)) moveLeft = left;
        if (IsBindable(right)) moveRight = right;
    }

    private static bool IsBindable(Key k) => k > Key.None && (int)k < KeyCount;

    /// <summary>The movement keys and the arrow keys as axes in [-1, 1] (+Y is up/forward).</summary>
    public Vector2 keyboardAxes
    {
        get
        {
            float x = (GetKey(moveRight) || GetKey(Key.Right) ? 1 : 0) - (GetKey(moveLeft) || GetKey(Key.Left) ? 1 : 0);
            float y = (GetKey(moveUp) || GetKey(Key.Up) ? 1 : 0) - (GetKey(moveDown) || GetKey(Key.Down) ? 1 : 0);
            return new Vector2(x, y);
        }
    }
}

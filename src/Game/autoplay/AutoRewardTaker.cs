using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The robot's finger on the quest panel: when the reward button shows, it presses the pointer over the button's middle
/// for one frame and lets go in the next, as a tap does, then waits a moment before it looks again (the panel
/// changes with the click).
/// </summary>
public sealed class AutoRewardTaker
{
    /// <summary>Frames after a tap before the next one may start.</summary>
    public const int RestFrames = 20;

    private enum Phase { Idle, Press, Release, Rest }

    private Phase _phase;
    private Vector2 _at;
    private int _rest;

    /// <summary>How many taps on the reward button it made.</summary>
    public int taps { get; private set; }

    /// <summary>Looks at the panel once per frame; a shown, usable reward button is tapped from the next frame on.</summary>
    public void Look()
    {
        if (_phase != Phase.Idle) return;
        var panel = UIQuestInfo.IsInstance() ? UIQuestInfo.instance : null;
        var button = panel?.rewardButton;
        if (button is null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return;
        var rect = button.gameObject.GetComponent<RectTransform>();
        if (rect is null) return;
        _at = rect.GetScreenRect().center;
        _phase = Phase.Press;
    }

    /// <summary>Writes this frame's pointer into the input state; leaves it alone while not tapping.</summary>
    public void Feed(InputState input)
    {
        switch (_phase)
        {
            case Phase.Press:
                input.SetPointer(_at, true);
                _phase = Phase.Release;
                break;
            case Phase.Release:
                input.SetPointer(_at, false);
                taps++;
                _rest = RestFrames;
                _phase = Phase.Rest;
                break;
            case Phase.Rest:
                if (--_rest <= 0) _phase = Phase.Idle;
                break;
        }
    }
}

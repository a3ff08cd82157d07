using System.Collections;

namespace Game;

/// <summary>
/// One payment at a platform, one step per wait, as the platform's payment loop describes it. The platform keeps these
/// for reuse, so stepping onto a pad starts a payment without garbage. Stopping one only marks it: its next step ends
/// it and gives it back to the platform.
/// </summary>
internal sealed class PaymentRoutine(BuyPlatform platform) : IEnumerator
{
    public bool cancelled;
    public bool first = true;
    public double timedefine;
    private object? _current;

    public object? Current => _current;

    public void Reset()
    {
        cancelled = false;
        first = true;
        timedefine = 0;
        _current = null;
    }

    public bool MoveNext()
    {
        if (!cancelled && platform.PaymentStep(this, out _current)) return true;
        _current = null;
        platform.PaymentEnded(this);
        return false;
    }
}

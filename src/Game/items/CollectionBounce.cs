using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bounce of a hit collection as a reusable routine: scale 0.5 back to 1 with an out-bounce, then a wait of the
/// same length, after which the collection may bounce again.
/// </summary>
internal sealed class CollectionBounce(Collection owner) : IEnumerator
{
    private static readonly WaitForSeconds s_wait = new(Collection.BoundTime);
    private int _step;

    public IEnumerator Begin()
    {
        _step = 0;
        return this;
    }

    public object? Current => _step == 1 ? s_wait : null;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                owner.transform.localScale = new Vector3(0.5f);
                owner.transform.TweenScale(Vector3.One, Collection.BoundTime).SetEase(Ease.OutBounce);
                _step = 1;
                return true;
            default:
                _step = 2;
                owner.BoundRoutine = null;
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}

/*
 * Packs colliders into the first count slots of an array that doubles when full; removal does not
 * keep their order.
 */
namespace Blockwright.Platform.Physics;

/// <summary>The colliders filed in one cell of the broad phase.</summary>
internal sealed class BroadPhaseCell
{
    private Collider[] _items = new Collider[4];

    public int count { get; private set; }

    public Collider this[int i] => _items[i];

    public void Add(Collider c)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, count * 2);
        }

        _items[count++] = c;
    }

    public void Remove(Collider c)
    {
        for (var i = 0; i < count; i++)
        {
            if (_items[i] == c)
            {
                // Removing A from [A, B, C] leaves [C, B], so a forward loop that removes as it
                // goes would skip C.
                _items[i] = _items[--count];
                _items[count] = null!;
                return;
            }
        }
    }
}

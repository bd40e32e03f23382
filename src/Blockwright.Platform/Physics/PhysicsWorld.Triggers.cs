using System.Runtime.CompilerServices;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<TriggerPair> _pairs = [];
    private readonly Dictionary<(Collider, Collider), int> _pairIndex = new(PairComparer.Instance);
    private readonly List<TriggerEvent> _events = [];
    private bool _deliveringTriggers;

    /// <summary>The number of trigger–collider overlaps remembered from the last trigger pass.</summary>
    public int triggerOverlapCount => _pairs.Count;

    /// <summary>
    /// The trigger pass of one fixed step: every trigger is tested against the solid colliders and
    /// controllers around it; a new overlap gets an enter and a stay, a lasting one a stay, and one
    /// that ended (or whose collider left the world) an exit; the exits come first. Both objects' components are told,
    /// each with the other's collider, after all overlaps were found; disabled components are
    /// told too, so that a report can switch one on, while destroyed ones hear nothing more.
    /// </summary>
    public void RunTriggerPass()
    {
        if (_deliveringTriggers)
        {
            return;
        }

        // Without triggers there is nothing to look at; a new trigger always comes with a shape change.
        if (_triggers.Count == 0 && _pairs.Count == 0 && _changed.Count == 0)
        {
            return;
        }

        SyncTransforms();
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            pair.seen = false;
            pair.isNew = false;
            _pairs[i] = pair;
        }

        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger is BoxCollider box && TakesPart(trigger))
            {
                var visitor = new TriggerCandidates(this, box, box.WorldBox(box.pose));
                var unused = 0;
                ForEachCandidate(box.worldBounds, ref visitor, ref unused);
            }
        }

        // Collect the reports first, as a callback may move, hide or destroy anything: the exits of
        // overlaps that ended, then for each lasting overlap its enter (when new) and its stay.
        _events.Clear();
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (!pair.seen)
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Exit, pair.trigger, pair.other));
                RemovePair(i);
                i--;
            }
        }

        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.isNew)
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Enter, pair.trigger, pair.other));
            }

            _events.Add(new TriggerEvent(TriggerEventKind.Stay, pair.trigger, pair.other));
        }

        _deliveringTriggers = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.kind, e.trigger.sceneObject, e.other);
                Deliver(e.kind, e.other.sceneObject, e.trigger);
            }
        }
        finally
        {
            _deliveringTriggers = false;
            _events.Clear();
        }
    }

    /// <summary>Forgets every remembered overlap without reports (the scene is going).</summary>
    internal void ForgetTriggers()
    {
        _pairs.Clear();
        _pairIndex.Clear();
    }

    private static void Deliver(TriggerEventKind kind, SceneObject target, Collider other)
    {
        var components = target.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || components[i].isDestroyed)
            {
                continue;
            }

            switch (kind)
            {
                case TriggerEventKind.Enter:
                    listener.OnTriggerEnter(other);
                    break;
                case TriggerEventKind.Stay:
                    listener.OnTriggerStay(other);
                    break;
                default:
                    listener.OnTriggerExit(other);
                    break;
            }
        }
    }

    private void NoteOverlap(Collider trigger, Collider other)
    {
        if (_pairIndex.TryGetValue((trigger, other), out var index))
        {
            var pair = _pairs[index];
            pair.seen = true;
            _pairs[index] = pair;
            return;
        }

        _pairIndex[(trigger, other)] = _pairs.Count;
        _pairs.Add(new TriggerPair { trigger = trigger, other = other, seen = true, isNew = true });
    }

    private void RemovePair(int index)
    {
        var pair = _pairs[index];
        _pairIndex.Remove((pair.trigger, pair.other));
        var last = _pairs.Count - 1;
        if (index != last)
        {
            var moved = _pairs[last];
            _pairs[index] = moved;
            _pairIndex[(moved.trigger, moved.other)] = index;
        }

        _pairs.RemoveAt(last);
    }

    private readonly struct TriggerCandidates(PhysicsWorld world, BoxCollider trigger, OrientedBox box) : ICandidateVisitor<int>
    {
        private readonly OrientedBox _box = box;

        public void Visit(Collider c, ref int query)
        {
            if (c != trigger && !c.isTriggerVolume && c.OverlapsBox(c.pose, _box))
            {
                world.NoteOverlap(trigger, c);
            }
        }
    }

    /// <summary>Pairs compare by reference: colliders have no value equality.</summary>
    private sealed class PairComparer : IEqualityComparer<(Collider, Collider)>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((Collider, Collider) obj) => HashCode.Combine(RuntimeHelpers.GetHashCode(obj.Item1), RuntimeHelpers.GetHashCode(obj.Item2));
    }
}

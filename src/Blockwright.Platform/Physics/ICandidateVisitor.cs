namespace Blockwright.Platform.Physics;

/// <summary>What a box query does with each collider the broad phase offers near the box; a struct, so each query kind gets its own compiled loop.</summary>
internal interface ICandidateVisitor<TQuery>
    where TQuery : struct
{
    void Visit(Collider c, ref TQuery query);
}

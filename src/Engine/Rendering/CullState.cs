namespace Runner.Engine;

/// <summary>Where the render world keeps a renderer for gathering frames.</summary>
internal enum CullState
{
    /// <summary>Not in the render world, or in it while it files nothing yet (no frame was ever gathered).</summary>
    None,

    /// <summary>New or changed: filed in the grid at the next gathering.</summary>
    Pending,

    /// <summary>No mesh: nothing to file until one is set.</summary>
    NoMesh,

    /// <summary>Standing still, in a cell of the grid.</summary>
    Filed,

    /// <summary>Moved lately: on the short list tested in full every frame, filed again once it stays still.</summary>
    Moving,
}

namespace WumbleClinic.Engine;

/// <summary>
/// Decides which renderers belong in a renderer's still (merged, rarely rebuilt) batch: those marked
/// <see cref="MeshRenderer.Static"/> from their second frame, others after <see cref="PromoteAfterFrames"/> unchanged
/// frames. Any change to what a renderer draws takes it out again at once and asks for a rebuild.
/// </summary>
public static class StillnessTracker
{
    public const int PromoteAfterFrames = 90;

    /// <summary>
    /// Looks at one live renderer for this frame; returns true when it is drawn from the cached batches and sets
    /// <paramref name="cacheChanged"/> when their content must be rebuilt.
    /// </summary>
    public static bool Track(MeshRenderer r, Mesh? drawnMesh, ref bool cacheChanged)
    {
        var key = RenderKey.Of(r, drawnMesh);
        if (key != r._renderKey)
        {
            r._renderKey = key;
            r._stableFrames = 0;
            if (r._inStaticBatch)
            {
                r._inStaticBatch = false;
                cacheChanged = true;
            }
        }
        else if (!r._inStaticBatch && (r.Static || ++r._stableFrames >= PromoteAfterFrames))
        {
            r._inStaticBatch = true;
            cacheChanged = true;
        }

        return r._inStaticBatch;
    }
}

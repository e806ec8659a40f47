namespace WumbleClinic.Engine;

/// <summary>
/// Decides which renderers belong in a renderer's still (merged, rarely rebuilt) batch: those marked
/// <see cref="MeshRenderer.Static"/> from their second frame, others after <see cref="PromoteAfterFrames"/> unchanged
/// frames. Any change to what a renderer draws takes it out again at once and asks for a rebuild. The engine hands
/// over the renderers that may have changed (their transform or a parent's, their mesh or material, or what those
/// hold, their skin, their switching on), so a frame looks only at those and at the ones outside the still batch.
/// </summary>
public static class StillnessTracker
{
    public const int PromoteAfterFrames = 90;

    /// <summary>
    /// Sorts one frame: afterwards <see cref="RenderRegistry.Moving"/> holds the live renderers drawn outside the
    /// still batch, and <paramref name="cacheChanged"/> is set when the still batch must be rebuilt. Every renderer
    /// that changed is among the moving ones, so the caller must read the transform of each moving renderer before
    /// the next frame's step: a transform tells its renderers only when it goes from up to date to out of date.
    /// <paramref name="skins"/> are the live skinned meshes, whose renderers change every frame.
    /// </summary>
    public static void Update(RenderRegistry registry, IReadOnlyList<SkinnedMeshRenderer> skins, ref bool cacheChanged)
    {
        if (!registry._tracking)
        {
            registry.StartTracking();
        }

        // A live skin bakes a new pose every frame, which no setter announces.
        for (var i = 0; i < skins.Count; i++)
        {
            skins[i].GetComponent<MeshRenderer>()?.QueueChange();
        }

        // Every listed renderer really changed: a transform tells when it goes out of date (and its version always
        // moves), a material or mesh setter only when the value differs.
        var changed = registry._changed;
        for (var i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            r._queued = false;
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            r._stableFrames = 0;
            r._changedThisFrame = true;
            if (r._inStaticBatch)
            {
                r._inStaticBatch = false;
                cacheChanged = true;
                registry._moving.Insert(registry.MovingIndex(r._switchedOnAt), r);
            }
        }

        changed.Clear();

        var moving = registry._moving;
        var kept = 0;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            if (r._changedThisFrame)
            {
                r._changedThisFrame = false;
            }
            else if (r.Static || ++r._stableFrames >= PromoteAfterFrames)
            {
                r._inStaticBatch = true;
                cacheChanged = true;
                continue;
            }

            moving[kept++] = r;
        }

        moving.RemoveRange(kept, moving.Count - kept);
    }
}

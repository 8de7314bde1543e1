namespace Tessal.Engine;

/// <summary>Chooses and orders what each camera draws; shared by the window and the headless recorder.</summary>
public static class RenderQueue
{
    /// <summary>
    /// The renderers a camera draws, in order: depth masks first, then by sorting layer, sorting order,
    /// z from far to near, and the order they were enabled.
    /// </summary>
    public static List<Renderer> Collect(Camera camera)
    {
        var result = new List<Renderer>();
        var all = Renderer.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Live || !camera.Draws(r.SceneObject.Layer) || !r.HasContent)
                continue;
            if (!camera.InDepthRange(r.Transform.Position.Z))
                continue;
            result.Add(r);
        }
        var keys = new Dictionary<Renderer, (int Index, float Z)>(result.Count);
        for (var i = 0; i < result.Count; i++)
            keys[result[i]] = (i, result[i].Transform.Position.Z);
        result.Sort((a, b) =>
        {
            var c = b.IsDepthMask.CompareTo(a.IsDepthMask);
            if (c != 0) return c;
            c = a.SortingLayerValue.CompareTo(b.SortingLayerValue);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = keys[b].Z.CompareTo(keys[a].Z);
            if (c != 0) return c;
            return keys[a].Index.CompareTo(keys[b].Index);
        });
        return result;
    }

    /// <summary>Fills a draw list with the camera's triangles in draw order.</summary>
    public static void Build(Camera camera, DrawList list)
    {
        list.Clear();
        foreach (var r in Collect(camera))
        {
            try { r.EmitInto(list); }
            catch (Exception e) { Log.Exception(e, $"Render {r.GetType().Name} on '{r.Name}'"); }
        }
    }
}

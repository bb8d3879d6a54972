namespace Engine;

/// <summary>
/// Writes an <see cref="Animator"/>'s clip tracks to its object and children. It binds every property the
/// controller's clips drive once (a track with nothing to drive is warned about once per controller and
/// skipped), then, after each step, samples the playing states: within a layer the two states of a
/// transition blend by its progress, each layer overrides the layers below by its weight (an object track
/// takes the heaviest state's key, and a layer above the first only from half its weight up), and a
/// property no playing state drives keeps its value.
/// </summary>
internal sealed class AnimatorSampler
{
    readonly Animator owner;

    // Per float property: its binding, the value blended over the layers so far, and within the layer being
    // sampled the weighted sum of its states' values and their summed weight.
    PropertyBinding.Float?[] floatBindings = Array.Empty<PropertyBinding.Float?>();
    float[] blended = Array.Empty<float>(), layerSum = Array.Empty<float>(), layerWeight = Array.Empty<float>();
    bool[] hasBlended = Array.Empty<bool>();

    // Per object property: its binding, the value chosen over the layers so far, and within the layer being
    // sampled the heaviest state's value and weight.
    PropertyBinding.Reference?[] objectBindings = Array.Empty<PropertyBinding.Reference?>();
    object?[] objectValue = Array.Empty<object?>(), layerObject = Array.Empty<object?>();
    float[] layerObjectWeight = Array.Empty<float>();
    bool[] hasObject = Array.Empty<bool>();

    public AnimatorSampler(Animator owner) => this.owner = owner;

    /// <summary>False until the properties are bound, and again after the controller or hierarchy changed.</summary>
    public bool IsBound { get; private set; }

    public void Unbind() => IsBound = false;

    public void Bind(CompiledController c)
    {
        IsBound = true;
        floatBindings = BindAll(c, c.FloatProperties, static (p, go) => p.Bind(go), static p => p.key);
        objectBindings = BindAll(c, c.ObjectProperties, static (p, go) => p.Bind(go), static p => p.key);
        int nf = floatBindings.Length, no = objectBindings.Length;
        blended = new float[nf]; layerSum = new float[nf]; layerWeight = new float[nf]; hasBlended = new bool[nf];
        objectValue = new object?[no]; layerObject = new object?[no]; layerObjectWeight = new float[no]; hasObject = new bool[no];
    }

    /// <summary>Binds each property on its target object; null (warned about) where there is nothing to drive.</summary>
    TBinding?[] BindAll<TProperty, TBinding>(CompiledController c, List<(string Path, TProperty Property)> properties,
        Func<TProperty, GameObject, TBinding?> bind, Func<TProperty, string> key) where TBinding : class
    {
        var bindings = new TBinding?[properties.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            (string path, TProperty property) = properties[i];
            GameObject? target = Target(path);
            bindings[i] = target == null ? null : bind(property, target);
            if (bindings[i] == null) WarnUnbound(c, path, key(property));
        }
        return bindings;
    }

    GameObject? Target(string path) => path.Length == 0 ? owner.gameObject : owner.transform.Find(path)?.gameObject;

    /// <summary>Warns once per controller and property, however many animators play it.</summary>
    void WarnUnbound(CompiledController c, string path, string key)
    {
        if (c.ReportedUnbound.Add(path + "|" + key))
            Log.Warning($"Animator on '{owner.name}': nothing to animate at '{(path.Length == 0 ? "." : path)}' for {key}; that track is skipped.");
    }

    public void Sample(CompiledController c, AnimatorLayerPlayer[] layers)
    {
        int nf = floatBindings.Length, no = objectBindings.Length;
        if (nf == 0 && no == 0) return;
        Array.Clear(hasBlended);
        Array.Clear(hasObject);
        for (int li = 0; li < layers.Length; li++)
        {
            AnimatorLayerPlayer l = layers[li];
            float weight = l.Weight;
            if (l.Current < 0 || weight <= 0f) continue;
            Array.Clear(layerSum);
            Array.Clear(layerWeight);
            Array.Clear(layerObjectWeight);
            float toNext = l.Next >= 0 ? (float)Math.Clamp(l.Progress, 0.0, 1.0) : 0f;
            CompiledController.State[] states = l.States;
            Accumulate(states[l.Current], l.Time, 1f - toNext);
            if (l.Next >= 0) Accumulate(states[l.Next], l.NextTime, toNext);
            for (int b = 0; b < nf; b++)
            {
                float w = layerWeight[b];
                if (w <= 0f) continue;
                float below = hasBlended[b] ? blended[b] : floatBindings[b]!.Get();
                float layerValue = layerSum[b] + (1f - Math.Min(w, 1f)) * below;
                blended[b] = below + (layerValue - below) * weight;
                hasBlended[b] = true;
            }
            if (li > 0 && weight < 0.5f) continue;
            for (int b = 0; b < no; b++)
            {
                if (layerObjectWeight[b] <= 0f) continue;
                objectValue[b] = layerObject[b];
                hasObject[b] = true;
            }
        }
        for (int b = 0; b < nf; b++)
        {
            if (!hasBlended[b]) continue;
            try { floatBindings[b]!.Set(blended[b]); }
            catch (Exception e) { Log.Exception(e, $"Animated {c.FloatProperties[b].Property.key} on '{owner.name}'"); }
        }
        for (int b = 0; b < no; b++)
        {
            if (!hasObject[b]) continue;
            try { objectBindings[b]!.Apply(objectValue[b]); }
            catch (Exception e) { Log.Exception(e, $"Animated {c.ObjectProperties[b].Property.key} on '{owner.name}'"); }
        }
    }

    void Accumulate(CompiledController.State s, double normalizedTime, float weight)
    {
        AnimationClip? clip = s.Clip;
        if (clip == null || weight <= 0f) return;
        double n = s.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        float t = (float)(n * s.Length);
        List<AnimationClip.FloatTrack> floats = clip.floatTracks;
        int count = Math.Min(floats.Count, s.FloatTracks.Length);
        for (int i = 0; i < count; i++)
        {
            int b = s.FloatTracks[i];
            if (floatBindings[b] == null) continue;
            layerSum[b] += weight * floats[i].curve.Evaluate(t);
            layerWeight[b] += weight;
        }
        List<AnimationClip.ObjectTrack> objects = clip.objectTracks;
        count = Math.Min(objects.Count, s.ObjectTracks.Length);
        for (int i = 0; i < count; i++)
        {
            int b = s.ObjectTracks[i];
            if (objectBindings[b] == null || weight <= layerObjectWeight[b]) continue;
            layerObjectWeight[b] = weight;
            layerObject[b] = objects[i].Evaluate(t);
        }
    }
}

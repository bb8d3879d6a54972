namespace Engine;

/// <summary>A track's property bound to one animated object (made once per animator when it binds).</summary>
internal static class PropertyBinding
{
    internal abstract class Float
    {
        public abstract float Get();
        public abstract void Set(float value);
    }

    internal sealed class Float<T>(T target, Func<T, float> get, Action<T, float> set) : Float where T : class
    {
        public override float Get() => get(target);
        public override void Set(float value) => set(target, value);
    }

    internal abstract class Reference
    {
        bool written;
        object? last;

        /// <summary>Writes the value when it differs from the last one written.</summary>
        public void Apply(object? value)
        {
            if (written && ReferenceEquals(last, value)) return;
            written = true;
            last = value;
            Write(value);
        }

        protected abstract void Write(object? value);
    }

    internal sealed class Reference<T, TValue>(T target, Action<T, TValue?> set) : Reference where T : class where TValue : class
    {
        protected override void Write(object? value) => set(target, value as TValue);
    }
}

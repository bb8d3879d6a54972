public partial class ShadowCloudManager
{
    /// <summary>
    /// One of the ten shared animation states of the smoke: how big a puff gets at the height of its breath, how far
    /// and how fast it bobs, its phase and spin; and the offset, rotation and size it has this frame.
    /// </summary>
    public struct ShadowParticleState
    {
        /// <summary>Peak size factor.</summary>
        public float pMaxSize;

        /// <summary>Bobbing amplitude.</summary>
        public Vector3 pTranslation;

        /// <summary>Bobbing period divided by 2π.</summary>
        public float tTranslatePeriod;

        /// <summary>Seconds added to the clock.</summary>
        public float tPhase;

        /// <summary>Spin in degrees per second.</summary>
        public float pRotationRate;

        /// <summary>Spin axis.</summary>
        public Vector3 pRotationAxis;

        public Vector3 CurrentOffset;
        public Quaternion CurrentRotation;
        public float CurrentSize;

        /// <summary>
        /// The state at game time <paramref name="now"/>: over each cycle of <paramref name="lifetime"/> seconds the
        /// size swells from 0 to <see cref="pMaxSize"/> and back (1 - x⁴ about the middle), the puff turns by its
        /// spin after <paramref name="baseRotation"/>, and bobs on a sine.
        /// </summary>
        public void Advance(float now, float lifetime, Quaternion baseRotation)
        {
            float t = now + tPhase;
            float half = lifetime * 0.5f;
            float x = half != 0f ? (Fmod(t, lifetime) - half) / half : 0f;
            float x2 = x * x;
            CurrentSize = pMaxSize * (1f - x2 * x2);
            CurrentRotation = Rotation.AngleAxis(t * pRotationRate, pRotationAxis) * baseRotation;
            CurrentOffset = tTranslatePeriod != 0f ? pTranslation * MathF.Sin(t / tTranslatePeriod) : Vector3.Zero;
        }

        /// <summary>The remainder of <paramref name="a"/> / <paramref name="b"/> with the sign of <paramref name="a"/>.</summary>
        static float Fmod(float a, float b) => b != 0f ? a % b : 0f;
    }
}

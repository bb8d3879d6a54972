namespace Corvid.Loomwork.Util;

public static partial class PhysicsUtility
{
    /// <summary>Where <see cref="MoveRigidBody2D"/> moves a body to, and how.</summary>
    public readonly struct MoveRigidBody2DInfo
    {
        public MoveRigidBody2DInfo(Vector2 toPosition, float toRotation, float teleportAboveVelocity, float deltaTime)
        {
            ToPosition = toPosition;
            ToRotation = toRotation;
            TeleportAboveVelocity = teleportAboveVelocity;
            DeltaTime = deltaTime;
        }

        /// <summary>World position to reach.</summary>
        public Vector2 ToPosition { get; }

        /// <summary>Rotation to reach, in degrees.</summary>
        public float ToRotation { get; }

        /// <summary>Above this needed speed (units per second) the body is placed at the target directly.</summary>
        public float TeleportAboveVelocity { get; }

        /// <summary>The seconds in which the target is to be reached.</summary>
        public float DeltaTime { get; }
    }
}

using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>
/// What the world keeps for each body and collider. Every component carries one record (made with it,
/// so that requests made before it first enters the world have a place to wait); the world alone reads
/// and writes it, except where a field says that the component leaves a request there.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    /// <summary>What bodies and colliders have alike.</summary>
    internal abstract class ComponentRecord
    {
        /// <summary>The world the component reported to when first enabled; null before that.</summary>
        public PhysicsWorld2D? World;

        /// <summary>Waiting in the world's dirty list for the next <see cref="PhysicsWorld2D.Sync"/>.</summary>
        public bool InDirtyList;

        /// <summary>In the world's list of bodies or colliders (enabled on an active object, and synced).</summary>
        public bool InWorld;

        /// <summary>
        /// Went out of play while in the world (disabled, its object deactivated, or a body taken out of the
        /// simulation) since the world last reconciled it: the next sync ends its contacts even when it is back in
        /// play by then (a pooled unit released and claimed again in one frame), as a sync between would have.
        /// </summary>
        public bool WentOut;

        /// <summary>The transform's version when the world last took or wrote its pose; equal means it has not moved since.</summary>
        public int RecordedVersion = -1;

        /// <summary>The components version of the object when <see cref="Receivers"/> was worked out; -1: never.</summary>
        public int ReceiverVersion = -1;

        /// <summary>Which contact callbacks the components of the object take, one bit per callback.</summary>
        public byte Receivers;
    }

    /// <summary>The world's record of one <see cref="Rigidbody2D"/>.</summary>
    internal sealed class BodyRecord : ComponentRecord
    {
        /// <summary>The library's body: made when the component first enters the world, kept while it is out, removed when it is destroyed.</summary>
        public Body? Body;

        /// <summary>The colliders attached to the body, in the order they attached.</summary>
        public readonly List<Collider2D> Colliders = new(2);

        /// <summary>How deep the object sits in its hierarchy: poses are written back parents first.</summary>
        public int Depth;

        /// <summary>The linear velocity before the solver ran (contact reports' relative velocity); zero when it did not move.</summary>
        public Vector2 PreStepVelocity;

        /// <summary>Whether the body was awake when the last step ended (a body asleep before and after a step did not move).</summary>
        public bool AwakeAfterStep;

        /// <summary>Where the body's centre stood, at what angle and whether it was awake, when step number <see cref="SweepStep"/> began.</summary>
        public nkast.Aether.Physics2D.Common.Vector2 SweepCenter;
        public float SweepAngle;
        public bool SweepAwake;
        public int SweepStep;

        /// <summary>The step (numbered as <see cref="SweepStep"/>) in which a contact of the body was found to stop it early.</summary>
        public int ImpactStep;

        /// <summary>The position last put into the library body or written to the transform.</summary>
        public Vector2 WrittenPosition;

        /// <summary>The angle (radians) last put into the library body or written to the transform.</summary>
        public float WrittenAngle;

        /// <summary>A kinematic body made only of triggers, simulated as a gravity-free dynamic body so its triggers sense everything.</summary>
        public bool KinematicProxy;

        bool hasMove, hasRotate, hasPendingForces;

        // Each request left (a move, a turn, held pushes) is counted in PhysicsShortcuts2D.Requests.

        /// <summary>Left by <see cref="Rigidbody2D.MovePosition"/>: move to <see cref="MoveTarget"/> during the next step.</summary>
        public bool HasMove
        {
            get => hasMove;
            set
            {
                hasMove = value;
                if (value) PhysicsShortcuts2D.Requests++;
            }
        }

        /// <summary>Where the next step moves the body, left by <see cref="Rigidbody2D.MovePosition"/>.</summary>
        public Vector2 MoveTarget;

        /// <summary>Left by <see cref="Rigidbody2D.MoveRotation"/>: turn to <see cref="RotateTarget"/> during the next step.</summary>
        public bool HasRotate
        {
            get => hasRotate;
            set
            {
                hasRotate = value;
                if (value) PhysicsShortcuts2D.Requests++;
            }
        }

        /// <summary>The angle (degrees) the next step turns the body to, left by <see cref="Rigidbody2D.MoveRotation"/>.</summary>
        public float RotateTarget;

        /// <summary>A move ran in this step: the velocities it replaced are put back after the step.</summary>
        public bool MoveActive;

        /// <summary>The linear velocity a move replaced.</summary>
        public Vector2 SavedVelocity;

        /// <summary>The angular velocity a move replaced, in radians per second.</summary>
        public float SavedAngularVelocity;

        /// <summary>A teleport asked for during the step or its callbacks, carried out by the next <see cref="PhysicsWorld2D.Sync"/>.</summary>
        public bool PendingTeleport;

        /// <summary>Where the pending teleport puts the body.</summary>
        public Vector2 TeleportPosition;

        /// <summary>The angle (degrees) the pending teleport gives the body.</summary>
        public float TeleportAngle;

        /// <summary>Left by the component: pushes given while the body was out of the world wait to be applied before its next step.</summary>
        public bool HasPendingForces
        {
            get => hasPendingForces;
            set
            {
                hasPendingForces = value;
                if (value) PhysicsShortcuts2D.Requests++;
            }
        }
    }

    /// <summary>The world's record of one <see cref="Collider2D"/>.</summary>
    internal sealed class ColliderRecord : ComponentRecord
    {
        static int nextId;

        /// <summary>Unique, in the order colliders were made: a pair's first collider has the lower id, and pairs are keyed by both.</summary>
        public readonly int Id = Interlocked.Increment(ref nextId);

        /// <summary>The library's fixtures of the collider's shapes: one per convex piece, or per edge chain.</summary>
        public readonly List<Fixture> Fixtures = new(1);

        /// <summary>The body the collider is attached to; null for a static collider.</summary>
        public Rigidbody2D? Attached;

        /// <summary>The library body that carries the fixtures: the attached body's, or <see cref="OwnBody"/>.</summary>
        public Body? FrameBody;

        /// <summary>A static library body of the collider's own, while no rigidbody carries it.</summary>
        public Body? OwnBody;

        /// <summary>The map from the collider's space into the carrying body's that the fixtures were built with.</summary>
        public Affine2 FrameAffine;

        /// <summary>The layer whose filter the fixtures carry, or <see cref="LayerNotApplied"/> or <see cref="LayerMatrixChanged"/>.</summary>
        public int AppliedLayer = LayerNotApplied;

        /// <summary>The material the fixtures' friction and bounciness came from (null: the defaults).</summary>
        public PhysicsMaterial2D? AppliedMaterial;

        /// <summary>The version of <see cref="AppliedMaterial"/> when the fixtures took it.</summary>
        public int AppliedMaterialVersion;

        /// <summary>The fixtures must be built again (a new shape, trigger flag, material, or carrying body).</summary>
        public bool ShapeDirty = true;

        /// <summary>How many live contact pairs the collider is in.</summary>
        public int PairCount;

        /// <summary>The query that last recorded the collider (each query has a new stamp).</summary>
        public int QueryStamp;

        /// <summary>Where the collider's hit sits in the results of the query of <see cref="QueryStamp"/>.</summary>
        public int QueryIndex;

        /// <summary>The query that started inside this collider and so passes through it (start-inside reports off).</summary>
        public int InsideStamp;
    }

    /// <summary>Fixtures that have not taken any layer settings yet (new ones).</summary>
    internal const int LayerNotApplied = -1;

    /// <summary>The collision matrix changed after the fixtures took their filter.</summary>
    internal const int LayerMatrixChanged = -2;
}

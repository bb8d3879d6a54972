/*
 * Tells RoutineScheduler which list, test or event resumes a suspended routine.
 */
namespace Engine;

internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Custom,
    AsyncOperation,
    FixedUpdate,
    EndOfFrame,
    Child,
    Handle,
}

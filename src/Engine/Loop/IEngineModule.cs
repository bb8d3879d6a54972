namespace Engine;

/// <summary>
/// A subsystem of the engine (physics, rendering, input, audio) plugged into the frame loop. Each hook
/// is called at its place in the frame (see <see cref="GameLoop"/>), for every module in the order of
/// their <see cref="Order"/> (<see cref="GameLoop.ModuleOrder"/>), whenever each was added.
/// </summary>
public interface IEngineModule
{
    /// <summary>Where this module's hooks run among the other modules' (lowest first; equal orders in the order added).</summary>
    int Order { get; }

    /// <summary>After the clock advanced, before scene work and fixed steps (input is read here).</summary>
    void OnFrameStart() { }

    /// <summary>The physics step, after the fixed-update callbacks of that step.</summary>
    void OnFixedStep(float deltaTime) { }

    /// <summary>Right after every module's physics step (contact callbacks are delivered here).</summary>
    void OnAfterFixedStep() { }

    /// <summary>After the late updates: draw the frame.</summary>
    void OnRender() { }

    /// <summary>After the end-of-frame routines, before deferred destroys.</summary>
    void OnFrameEnd() { }

    /// <summary>When the loop is disposed (in the reverse order).</summary>
    void OnShutdown() { }
}

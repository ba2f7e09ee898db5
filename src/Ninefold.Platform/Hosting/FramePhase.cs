namespace Ninefold.Platform.Hosting;

/// <summary>The steps of a frame in the order the loop runs them, as the benchmark times them.</summary>
internal enum FramePhase
{
    /// <summary>Clocks, posted work, background loads, pending Starts, navigation and the UI's input.</summary>
    Input,
    /// <summary>Our side before Aether's step: colliders and poses brought in line, forces, triggers.</summary>
    PhysicsBefore,
    /// <summary>Aether's <c>World.Step</c>.</summary>
    PhysicsStep,
    /// <summary>Our side after the step: poses written back, overlap queries of static shapes.</summary>
    PhysicsAfter,
    /// <summary>Contact and trigger callbacks.</summary>
    Contacts,
    Update,
    Routines,
    LateUpdate,
    Audio,
    /// <summary>The world's part of the draw list: sprites, trails, particles, world texts.</summary>
    World,
    /// <summary>The death replay's copy of the world's part.</summary>
    Recorder,
    /// <summary>The canvas and the immediate-mode pass.</summary>
    Interface,
    /// <summary>The host's drawing, end-of-frame routines, a pending scene switch, the store's commit.</summary>
    End,
}

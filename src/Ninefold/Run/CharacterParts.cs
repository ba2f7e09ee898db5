using Ninefold.Pickups;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Run;

/// <summary>
/// What each character is handed, as one part: the run's scope it shares with the others, its own body,
/// the squash and stretch of its throws and the effect it enters with. Each is an argument, so a scene
/// that forgets one does not compile.
/// </summary>
public sealed record CharacterParts(RunScope Run, Rigidbody2D Body, ThrowFeel ThrowFeel, ParticleEffect EntryEffect);

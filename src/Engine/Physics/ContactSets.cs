using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A Jitter body's set of contacts and its list of touching bodies, passed from body to body.</summary>
internal readonly record struct ContactSets(HashSet<Arbiter> Contacts, List<JBody> Connections);

using Engine;

namespace Game;

/// <summary>
/// How the autopilot gets through a level: a leg for each objective, in the objectives' order. A level
/// designer lays it out once; the end-to-end runs then prove the level can be finished by driving.
/// </summary>
public class AutopilotRoute : Component
{
    public RouteLeg[] Legs = Array.Empty<RouteLeg>();
}

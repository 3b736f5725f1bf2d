using Engine;

namespace Game;

/// <summary>One objective of a level.</summary>
public class Objectives_Info
{
    /// <summary>FinishPoint field is optional. This object will be deactivated upon objective completion.</summary>
    public GameObject? FinishPoint;

    public string Instruction = "";
}

namespace Game;

// The chain of objectives: one finish point and one instruction at a time.
public partial class Tarv_GameController
{
    /// <summary>How many instructions have been shown; also the index of the next objective to show.</summary>
    public int FinishCount { get; private set; }

    /// <summary>The objectives still open, as the last set-up or level check found them; for debugging.</summary>
    public int ObjectivesLeft { get; private set; }

    /// <summary>Moves the objective chain one step: hides the point just reached, shows the next one.</summary>
    public void ActivateFinishPoint()
    {
        var objectives = L.Objectives;
        var f = FinishCount;
        var n = objectives.Length;
        if (f == 0)
        {
            objectives[0].FinishPoint?.Show();
            ShowInstruction();
        }
        else if (f < n)
        {
            objectives[f - 1].FinishPoint?.Hide();
            objectives[f].FinishPoint?.Show();
            ShowInstruction();
        }
        else if (f == n)
        {
            objectives[f - 1].FinishPoint?.Hide();
        }
    }

    public void ShowInstruction()
    {
        if (Game_Elements.InstructionText != null)
            Game_Elements.InstructionText.Text = L.Objectives[FinishCount].Instruction;
        FinishCount++;
    }

    /// <summary>The objective the player is on, or null once the chain is done.</summary>
    public Objectives_Info? CurrentObjective =>
        currentLevel >= 1 && currentLevel <= Levels.Length && FinishCount >= 1 && FinishCount <= L.Objectives.Length && GameManager.Instance.Objectives > 0
            ? L.Objectives[FinishCount - 1]
            : null;
}

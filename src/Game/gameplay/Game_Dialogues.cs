/*
 * Holds references only, with no logic; each field is nullable and starts out null, so code using
 * one must check first.
 */
using Engine;

namespace Game;

/// <summary>The level's panels and labels.</summary>
public class Game_Dialogues
{
    public GameObject? LevelComplete;
    public GameObject? LevelFailed;
    public GameObject? continueScreen;
    public GameObject? doubleCoinsButton;
    public GameObject? GameExit;
    public GameObject? PauseMenu;
    public GameObject? LoadingScreen;
    public GameObject? Timer;
    public UiText? Timer_txt;
    public UiText? InstructionText;
}

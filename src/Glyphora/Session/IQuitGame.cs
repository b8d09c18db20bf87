/*
 * Lets a caller quit the game without knowing the type that does it.
 */
namespace Glyphora.Session;

public interface IQuitGame
{
    void QuitTheGame();
}

using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Level;

/// <summary>Ties the player kit's health to the level: its read-out feeds the shared health value, its death fails the level.</summary>
public sealed class PlayerHealthLink : Script
{
    protected override void OnCreate()
    {
        PlayerHealth health = GameObject.GetComponent<PlayerHealth>()
            ?? throw new InvalidOperationException($"\"{Name}\" has no player health.");
        health.ReadOutChanged = shown => gameManager.playerHealthValue = shown;
        health.Died = () => gameManager.uLose = true;
    }
}

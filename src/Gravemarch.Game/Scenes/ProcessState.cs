using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// The process-wide shared fields live as statics on the classes that own them and survive scene
/// loads. This puts every one back to the value it holds when the process starts: every static
/// the game writes is listed here. The game's own state that crosses scenes is not static: it is
/// on the world's <see cref="GameSession"/>, which a new world makes afresh.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        gameManager.movePlayerToNext = false;
        gameManager.playerHealthValue = 100f;
        gameManager.levelScore = 0;
        gameManager.currentEnemyCounter = 0f;
        gameManager.pathNumber = 5;
        gameManager.uLose = false;

        menuManager.coinsInReserve = 0;
        menuManager.addCoinValue = false;
        menuManager.loadWaitTime = 15f;
        menuManager.nextLevelDisplay = false;
        menuManager.runVolumeController = false;
        menuManager.weaponIndex = [];
        menuManager.isFromWeapons = false;
        menuManager.instance = null;

        levelList.refreshLevels = false;
        groupCollider.subGroupChildCounter = 0;
        matchRotation.saveRotationVectors = false;
        matchRotation.rotQuat = new Quaternion(0f, 0f, 0f, 0f);
        WeaponBehavior.startTimer = false;
        enemyHealthManager.headShotDamageMult = enemyHealthManager.BodyHitMult;
        AdsManager.instance = null;
        adInitialize.initializeOnce = true;
        playgamescript.instance = null;
        singletonClass.instance = null;
        LoadingRoutine.loadingInstance = null;
    }
}

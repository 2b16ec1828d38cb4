using Baize.Match;
using Baize.Platform.Scenes;
using Baize.Profile;

namespace Baize.Offline;

/// <summary>A player's panel: name, avatar and the ring that shows while he is on turn.</summary>
public sealed class PlayerPropertiesAI : PlayerPanel
{
    private PlayerAI? player;

    protected override void Update()
    {
        if (player is null || player.IsDestroyed || player.id != id)
        {
            player = null;
            foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
            {
                if (p.id == id)
                {
                    player = p;
                    break;
                }
            }
        }

        if (timer is not null)
        {
            timer.Enabled = player is { hasTurn: true };
        }

        if (player is { hasTurn: false } && Engine.Scenes.ActiveName == GameManagerAI.RewardScene)
        {
            Rewards.RewardManager.instance?.TurnEnded();
        }
    }

    public void SetAvatar(int i)
    {
        if (avatar is not null && SceneObject.FindObjectOfType<AvatarManager>() is { } manager)
        {
            avatar.Sprite = manager.GetAvatarByIndex(i);
        }
    }
}

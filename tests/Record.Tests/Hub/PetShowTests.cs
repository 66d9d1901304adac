/*
 * Checks that ChangePet on the hub loads a pet's skeleton from an asset bundle into the
 * SkeletonAnimation the given element carries, and starts its idle track in a loop. The first test
 * sets up the bundle manager and a pet row; the second covers inputs for which nothing is loaded.
 */
using Engine.Core;
using Engine.Motion.Skeletal;
using Tazmil;

namespace Record.Tests.Hub;

public class PetShowTests : HubTest
{
    [Fact]
    public void A_pet_is_shown_idling_in_the_skeleton_the_element_carries()
    {
        // The data path is set before the bundle manager starts, so the manager finds the default
        // folder when it initialises.
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        AssetBundleManager.InitAssetBundleManager();
        Tables.runtimePetTable.Add(new PetData { PetID = 99101, abPath = "character/pet/pet" });
        var element = new GameObject(Engine, "pet cell");
        var holder = new GameObject(Engine, "skeleton");
        // The skeleton sits on a child, so ChangePet has to search below the element it gets.
        holder.Transform.SetParent(element.Transform);
        var skeleton = holder.AddComponent<SkeletonAnimation>();

        Hub.ChangePet(99101, element);

        Assert.NotNull(skeleton.Data);
        var track = skeleton.AnimationState?.GetCurrent(0);
        Assert.Equal(("idle", true), (track?.Animation.Name, track?.Loop));
    }

    [Fact]
    public void An_element_without_a_skeleton_or_a_missing_pet_row_changes_nothing()
    {
        var bare = new GameObject(Engine, "bare");
        Hub.ChangePet(99101, bare);
        Hub.ChangePet(99101, null);
        var holder = new GameObject(Engine, "skeleton");
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        // This element does carry a skeleton, so the missing row is what stops the load.
        Hub.ChangePet(12345, holder);
        Assert.Null(skeleton.Data);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "ChangePet: no pet row 12345"));
    }
}

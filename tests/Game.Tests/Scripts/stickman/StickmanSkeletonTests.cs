/*
 * Checks the stickman's animated skeleton, the poses stored for it and the ragdoll that copies it.
 * Tests that need a figure build a new one through FigureFixture, reach the animated skeleton with
 * Animated() and read the matching physical limbs with Limb(). The pose tests save, apply and look
 * up poses by name in the figure's posesHolder. The conversion tests read or replace
 * initializationPoseConvertionGroup, whose entries shift a physical limb away from its animated
 * twin when CloneLimbsToAnimationLimbs places the ragdoll.
 */
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>The limb table, poses and the pose conversion between the two skeletons.</summary>
public sealed class StickmanSkeletonTests : GameTestBase
{
    /// <summary>
    /// The lookup is case-sensitive and matches whole names: "spine0" is 1, while "Spine0" gives -1
    /// like a name that is not in the table.
    /// </summary>
    [Theory]
    [InlineData("head", 0)]
    [InlineData("spine0", 1)]
    [InlineData("lleg3", 13)]
    [InlineData("Spine0", -1)]
    [InlineData("hand", -1)]
    public void LimbIdsFollowTheTable(string name, int id) => Assert.Equal(id, StickmanSkeletonUtils.GetSkeletonLimbID(name));

    [Fact]
    public void PhysicalSortingOrderIsTheAnimatedOneDividedByFiveTowardsZero()
    {
        // Integer division in C# drops the fraction toward zero: an animated order of -47 would
        // give -9, where rounding down would give -10.
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        Assert.Equal(-9, player.Limb("larm2").spriteRenderer!.SortingOrder);
        Assert.Equal(15, player.Limb("rarm2").spriteRenderer!.SortingOrder);
        // This order is read from the animated skeleton and so is undivided, unlike the two above,
        // which come from physical limbs.
        Assert.Equal(-45, StickmanSkeletonUtils.GetSkeletonAnimationLimb(player.Animated(), "lleg3")!.spriteRenderer!.SortingOrder);
    }

    [Fact]
    public void SavingUnderAnExistingNameKeepsItsPlaceAndResetsItsGroup()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var holder = player.Animated().posesHolder;
        int index = holder.GetPoseIndex("default");
        // Changed by hand so that the "right" expected below can only come from SavePose resetting
        // the group.
        holder.poses![index].angleJointsGroup = "left";
        int count = holder.poses.Count;
        holder.SavePose("default", player.Animated());
        Assert.Equal(index, holder.GetPoseIndex("default"));
        Assert.Equal(count, holder.poses.Count);
        Assert.Equal("right", holder.GetPose("default")!.angleJointsGroup);
        // One location for each limb in the table, whose ids run from 0 to 13.
        Assert.Equal(14, holder.GetPose("default")!.limbsLocations.Count);
    }

    [Fact]
    public void ApplyingAPoseRestoresEveryLimbAfterTheSkeletonMoved()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var animated = player.Animated();
        // ToArray reads the positions and angles now; a lazy query would run only after the limbs
        // had been turned. The comparison relies on the new figure already standing in the
        // "default" pose.
        var before = animated.animationLimbs.Select(l => (l.Transform.Position, l.Transform.EulerZ)).ToArray();
        foreach (var l in animated.animationLimbs.Skip(1)) l.Transform.LocalRotation = Angles.FromZDegrees(33f);
        animated.ApplyPose("default");
        for (int i = 0; i < before.Length; i++)
        {
            Assert.True(Vector3.Distance(before[i].Position, animated.animationLimbs[i].Transform.Position) < 1e-3f, animated.animationLimbs[i].limbName);
            Assert.Equal(0f, Angles.DeltaDegrees(before[i].EulerZ, animated.animationLimbs[i].Transform.EulerZ), 1);
        }
    }

    [Fact]
    public void InitialisingTwiceKeepsOneInitializationPoseInItsFirstPlace()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var holder = player.Animated().posesHolder;
        // Building the figure has already initialised it once, so the call below is the second
        // time.
        int index = holder.GetPoseIndex(StickmanAnimationController.InitializationPoseName);
        player.physicsAnimationController!.Initialize();
        Assert.Equal(index, holder.GetPoseIndex(StickmanAnimationController.InitializationPoseName));
        // This also rules out a false pass above, where a missing pose would give the same index
        // twice.
        Assert.Single(holder.poses!, p => p.poseName == StickmanAnimationController.InitializationPoseName);
    }

    [Fact]
    public void GeneratingTheConversionKeepsAnAuthoredGroup()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var animated = player.Animated();
        // One entry only, so that a group rebuilt for the whole skeleton would show in the count.
        var authored = new StickmanPoseConvertionInfoGroup { convertionInfos = { new("head", Vector3.One, Quaternion.Identity) } };
        animated.initializationPoseConvertionGroup = authored;
        animated.GeneratePoseConvertionInfo();
        // The same object must stay in place, and the next line checks that it was not filled with
        // further entries either.
        Assert.Same(authored, animated.initializationPoseConvertionGroup);
        Assert.Single(authored.convertionInfos);
    }

    [Fact]
    public void MissingConversionEntryIsTheNullEntryAtInfinity()
    {
        var info = StickmanSkeletonUtils.GetConvertionInfo(new StickmanPoseConvertionInfoGroup(), "head");
        Assert.Equal("NULL", info.limbName);
        Assert.True(float.IsPositiveInfinity(info.relativePosition.X));
        Assert.Equal(Quaternion.Identity, info.relativeRotation);
    }

    [Fact]
    public void TheRagdollIsPlacedOnItsAnimatedTwins()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var animated = player.Animated();
        // Moving the animated skeleton into another pose first gives the ragdoll a new place to be
        // copied to.
        animated.ApplyPose("standing");
        player.Ragdoll().CloneLimbsToAnimationLimbs(null);
        foreach (var a in animated.animationLimbs)
        {
            var p = player.Limb(a.limbName).Transform;
            Assert.True(Vector3.Distance(a.Transform.Position, p.Position) < 1e-3f, a.limbName);
            Assert.Equal(0f, Angles.DeltaDegrees(a.Transform.EulerZ, p.EulerZ), 1);
        }
    }

    [Fact]
    public void FacingLeftMirrorsOnlyTheArmsAndFeetAboutTheirTwins()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var animated = player.Animated();
        // The offset must not be zero: a limb lying exactly on its twin would look the same
        // mirrored or not.
        var offset = new Vector3(0.1f, 0f, 0f);
        animated.initializationPoseConvertionGroup = new StickmanPoseConvertionInfoGroup
        {
            convertionInfos = animated.animationLimbs.Select(l => new StickmanPoseConvertionInfo(l.limbName, offset, Quaternion.Identity)).ToList(),
        };
        var ragdoll = player.Ragdoll();
        ragdoll.CloneLimbsToAnimationLimbs(null);
        // The places while facing right, read before the orientation changes because the second
        // clone moves the same limbs.
        var right = animated.animationLimbs.ToDictionary(l => l.limbName, l => player.Limb(l.limbName).Transform.Position);
        ragdoll.physicsCharacterOrientation = PhysicsCharacterOrientation.left;
        ragdoll.CloneLimbsToAnimationLimbs(null);
        foreach (var a in animated.animationLimbs)
        {
            var twin = a.Transform.Position;
            var left = player.Limb(a.limbName).Transform.Position;
            bool mirrored = a.limbName.Contains("arm") || a.limbName.Contains("leg3");
            // Mirroring about the twin turns the offset round: with the twin at x = 1 and the
            // right-facing limb at 1.1, the left-facing one belongs at 1 - (1.1 - 1) = 0.9.
            if (mirrored) Assert.True(Vector3.Distance(twin - (right[a.limbName] - twin), left) < 1e-3f, a.limbName);
            else Assert.True(Vector3.Distance(right[a.limbName], left) < 1e-3f, a.limbName);
        }
    }
}

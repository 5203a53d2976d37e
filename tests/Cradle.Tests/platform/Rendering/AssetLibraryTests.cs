/*
 * Checks how an AssetLibrary takes in a second library that a task delivers later. Each test hands
 * over such a task with AddLater, then looks assets up by name to see when the library waits,
 * whose asset wins a shared name and how a failed task surfaces.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform;

/// <summary>Assets made on other threads while the scene is read, taken in by the first lookup that misses.</summary>
public sealed class AssetLibraryTests
{
    /// <summary>
    /// Needs at least one texture, because the icon sprite is cut from the first.
    /// </summary>
    static AssetLibrary Made(params TextureAsset[] textures)
    {
        var made = new AssetLibrary();
        foreach (var t in textures) { made.Add(t); }
        made.Add(new SpriteAsset("icon", textures[0]));
        return made;
    }

    [Fact]
    public void ALookupThatMissesWaitsForTheAssetsStillBeingMade()
    {
        var gate = new TaskCompletionSource();
        var library = new AssetLibrary();
        library.AddLater(Task.Run(async () => { await gate.Task; return Made(new TextureAsset("late", 1, 1)); }));
        var own = new TextureAsset("tex:own", 1, 1);
        library.Add(own);
        // The gate is still shut here, so a lookup that waited for the task would hang.
        Assert.Same(own, library.Texture("tex:own")); // found at once, nothing waited for

        gate.SetResult();
        Assert.Equal("late", library.Texture("late")?.Name);
        Assert.NotNull(library.Sprite("icon"));
        Assert.Null(library.Clip("nothing of the kind"));
    }

    [Fact]
    public void WhatTheSceneAddedMeanwhileKeepsItsName()
    {
        var library = new AssetLibrary();
        library.AddLater(Task.FromResult(Made(new TextureAsset("shared", 2, 2))));
        var scenes = new TextureAsset("shared", 1, 1);
        library.Add(scenes);
        Assert.Same(scenes, library.Texture("shared"));
        // The icon comes only from the made library, so finding it shows that library was taken in
        // even though its texture lost the name.
        Assert.Single(library.Sprites);
        Assert.Same(scenes, library.Textures.Single());
    }

    [Fact]
    public void AFailureInTheMakingComesOutOfTheLookup()
    {
        var library = new AssetLibrary();
        library.AddLater(Task.FromException<AssetLibrary>(new InvalidDataException("a sound could not be made")));
        // Throws accepts only this exact type, so the error must arrive unwrapped and not inside
        // an AggregateException.
        var e = Assert.Throws<InvalidDataException>(() => library.Clip("pop"));
        Assert.Contains("sound", e.Message);
    }
}

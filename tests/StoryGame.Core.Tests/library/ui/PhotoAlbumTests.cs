/*
 * Checks the photo album window, from opening a book's photos to closing with a callback. Opening
 * fills a list of cells from the shelf's photos and pads it to at least twelve with placeholders,
 * and each photo's status comes from the player's two photo sets. Cells are kept between openings:
 * another book refills them, the same book just refreshes their status. Clicking a found photo
 * opens the viewer, whose close callback refreshes the album.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Player;

namespace StoryGame.Core.Tests.Library.UI;

public class PhotoAlbumTests : LibraryTestContext
{
    private PhotoLibraryWindow Album => Gui.PhotoLibraryWindow;

    /// <summary>
    /// Ids restart at p1 for every book, so b1 and b2 share ids and differ in their asset paths. A
    /// count of 0 still registers the book, with an empty list, which is not the same as a missing
    /// book.
    /// </summary>
    private void AddPhotos(string bookId, int count) =>
        Shelf.Photos[bookId] = Enumerable.Range(1, count).Select(i => new LibraryPhoto("p" + i, "photos/" + bookId + "/p" + i)).ToList();

    [Fact]
    public void A_book_with_five_photos_shows_five_photo_cells_and_seven_placeholders()
    {
        AddPhotos("b1", 5);

        Gui.OpenPhotoView("b1");

        Assert.True(Album.IsEnabled);
        // Five photos are padded to the minimum of twelve cells, so 12 - 5 = 7 are placeholders,
        // and they come after the photos.
        Assert.Equal(12, Album.photoCells.Count(c => c.Visible));
        Assert.Equal(new[] { "p1", "p2", "p3", "p4", "p5" }, Album.photoCells.Take(5).Select(c => c.photoId));
        Assert.All(Album.photoCells.Skip(5), c => Assert.True(c.isClosedInit));
    }

    /// <summary>
    /// Being bought outranks being discovered: the last row is open though the photo was never
    /// discovered. Exactly one look shows at a time: the lock, the active mark, or the picture with
    /// its mask.
    /// </summary>
    [Theory]
    [InlineData(false, false, PhotoStatus.locked, true, false, false)]
    [InlineData(true, false, PhotoStatus.discovered, false, true, false)]
    [InlineData(true, true, PhotoStatus.open, false, false, true)]
    [InlineData(false, true, PhotoStatus.open, false, false, true)]
    public void A_cell_shows_the_players_photo_status(bool discovered, bool bought, PhotoStatus status, bool locked, bool active, bool picture)
    {
        AddPhotos("b1", 1);
        if (discovered) Players.Player!.DiscoveredPhotos.Add("p1");
        if (bought) Players.Player!.AvailablePhotos.Add("p1");

        Gui.OpenPhotoView("b1");

        var cell = Album.photoCells[0];
        Assert.Equal(status, cell.Status);
        Assert.Equal((locked, active, picture, picture), (cell.LockedVisible, cell.ActiveVisible, cell.MaskVisible, cell.ImageVisible));
        Assert.Equal(picture ? "photos/b1/p1" : "", cell.ImageAsset);
    }

    /// <summary>
    /// A placeholder shows the same lock as an undiscovered photo, but its status is none instead
    /// of locked.
    /// </summary>
    [Fact]
    public void A_placeholder_looks_locked()
    {
        AddPhotos("b1", 0);
        Gui.OpenPhotoView("b1");

        var cell = Album.photoCells[0];
        Assert.Equal((PhotoStatus.none, true, false), (cell.Status, cell.LockedVisible, cell.ImageVisible));
    }

    [Fact]
    public void Only_found_photos_open_the_viewer_whose_close_refreshes_the_album()
    {
        AddPhotos("b1", 3);
        Players.Player!.DiscoveredPhotos.Add("p2");
        Gui.OpenPhotoView("b1");

        // With three photos, cell 0 is a locked photo and cell 5 a placeholder, so neither click
        // may reach the viewer.
        Album.photoCells[0].OnClick_GUIAction();
        Album.photoCells[5].OnClick_GUIAction();
        Assert.Empty(Viewer.Opened);

        Album.photoCells[1].OnClick_GUIAction();
        Assert.Equal(("b1", "p2", "photos/b1/p2"), Assert.Single(Viewer.Opened));

        // The photo is bought while the viewer is open. Its close callback must re-read the
        // player, turning the cell from discovered to open.
        Players.Player.AvailablePhotos.Add("p2");
        Viewer.LastClose!();
        Assert.Equal(PhotoStatus.open, Album.photoCells[1].Status);
        Assert.Equal(1, Viewer.Closed);
    }

    [Fact]
    public void Closing_runs_the_one_shot_callback_once()
    {
        AddPhotos("b1", 2);
        var closed = 0;
        Gui.OpenPhotoView("b1", () => closed++);

        Album.Close_GUIAction();
        // The second opening passes no callback, so a count above 1 would mean the first one had
        // been kept.
        Gui.OpenPhotoView("b1");
        Album.Close_GUIAction();

        Assert.False(Album.IsEnabled);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The window does not stay open without a book: the callback still runs, so the caller gets
    /// control back, and currentBook is left empty.
    /// </summary>
    [Fact]
    public void A_book_the_catalogue_lacks_closes_the_album_at_once()
    {
        var closed = 0;

        Gui.OpenPhotoView("missing", () => closed++);

        Assert.False(Album.IsEnabled);
        Assert.Equal(1, closed);
        Assert.Equal("", Album.currentBook);
    }

    [Fact]
    public void Another_book_rebuilds_the_cells_and_hides_those_it_does_not_need()
    {
        AddPhotos("b1", 14);
        AddPhotos("b2", 2);
        Gui.OpenPhotoView("b1");

        Gui.OpenPhotoView("b2");

        // The fourteen cells made for b1 remain, but b2 needs just twelve, so two are hidden. Cell
        // 2 held p3 of b1 and must now be a placeholder, since b2 has two photos.
        Assert.Equal(14, Album.photoCells.Count);
        Assert.Equal(12, Album.photoCells.Count(c => c.Visible));
        Assert.Equal(("p2", true), (Album.photoCells[1].photoId, Album.photoCells[2].isClosedInit));
    }

    [Fact]
    public void The_same_book_again_only_refreshes_the_cells()
    {
        AddPhotos("b1", 2);
        Gui.OpenPhotoView("b1");
        var first = Album.photoCells[0];
        Players.Player!.DiscoveredPhotos.Add("p1");

        Gui.OpenPhotoView("b1");

        Assert.Same(first, Album.photoCells[0]);
        Assert.Equal(PhotoStatus.discovered, first.Status);
    }
}

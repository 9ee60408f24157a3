// The hit-flash code of the entities first named the marker after the sprite renderers it excludes; both names are
// the one marker class.
global using NotIncludeSpriteRenderer = Brell.NotIncludeSpriteMarker;

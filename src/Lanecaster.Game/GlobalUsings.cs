// The game draws every random number from the engine's one seeded generator, never System.Random.
global using Random = Lanecaster.Engine.Random;

namespace Lanecaster.Game;

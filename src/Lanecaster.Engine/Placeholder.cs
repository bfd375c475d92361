namespace Lanecaster.Engine;

// Every room of the game, for the projects that drive it from outside (linked into each of them).
global using Farmstead.Game.Copies;
global using Farmstead.Game.Core;
global using Farmstead.Game.Crops;
global using Farmstead.Game.Input;
global using Farmstead.Game.Lessons;
global using Farmstead.Game.Livestock;
global using Farmstead.Game.Mine;
global using Farmstead.Game.Online;
global using Farmstead.Game.Orders;
global using Farmstead.Game.Scenes;
global using Farmstead.Game.Staff;

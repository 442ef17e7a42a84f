// As in the game: the engine class shares its namespace's name.
global using GameEngine = Arrowstorm.Engine.Engine;

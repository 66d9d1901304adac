namespace Tazmil;

/// <summary>The pet screens' rules of an owned pet: its grade, whether three compose into the next, the hero acted on.</summary>
public static class PetRules
{
    extension(Pet pet)
    {
        public int Grade => Pet.GradeOf(pet.id);

        /// <summary>Three free pets of this id are owned (a carried one does not count) and the row composes into another.</summary>
        public bool CanCompont()
        {
            if (pet.PetData is not { nextID: not 0 }) return false;
            var pets = GameDataManager.PlayerData?.pets;
            if (pets is null) return false;
            int free = 0;
            foreach (var p in pets)
                if (p.id == pet.id && p.roleID == 0) free++;
            return free >= 3;
        }
    }

    extension(Pet)
    {
        /// <summary>The pet's grade: the hundreds digit of its id.</summary>
        public static int GradeOf(int petId) => petId / 100 - petId / 1000 * 10;

        /// <summary>The hero the pet screens act on: the owned hero of the selected hero number, or none.</summary>
        public static Role? SelectedRole()
        {
            var record = GameDataManager.PlayerData;
            if (record is null) return null;
            int number = (GameDataManager.Instance?.roleIndex ?? 0) % 100;
            foreach (var r in record.roles)
                if (r.uniqueRoleID == number) return r;
            return null;
        }
    }
}

"""Puzzle grid sizes per level: more pieces for later levels and harder difficulties."""

import math

MIN_SIDE = 2
MAX_SIDE = 12

# Target piece counts (easy, medium, hard) for the first and for the last level of a category.
FIRST_LEVEL = (12, 24, 48)
LAST_LEVEL = (48, 70, 108)


def level_grids(index: int, count: int, width: int, height: int) -> list[tuple[int, int]]:
    """(columns, rows) for easy, medium and hard; each has more pieces than the one before."""
    t = index / (count - 1) if count > 1 else 0.0
    grids = []
    for first, last in zip(FIRST_LEVEL, LAST_LEVEL):
        target = first + (last - first) * t
        more_than = grids[-1][0] * grids[-1][1] if grids else 0
        grids.append(_best_grid(target, width / height, more_than))
    return grids


def _best_grid(target: float, aspect: float, more_than: int) -> tuple[int, int]:
    # Cells are square on the board, so columns:rows should follow the picture's aspect;
    # a stretched cell weighs twice as much as a piece count off by the same ratio.
    best = None
    for columns in range(MIN_SIDE, MAX_SIDE + 1):
        for rows in range(MIN_SIDE, MAX_SIDE + 1):
            pieces = columns * rows
            if pieces <= more_than:
                continue
            cost = 2 * abs(math.log(columns / rows / aspect)) + abs(math.log(pieces / target))
            key = (round(cost, 9), pieces, columns)
            if best is None or key < best[0]:
                best = (key, (columns, rows))
    if best is None:
        raise ValueError(f"no grid of at most {MAX_SIDE} x {MAX_SIDE} has more than {more_than} pieces")
    return best[1]
